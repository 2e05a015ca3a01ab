/*
 * Checks that a button's handler runs for a press and release on that same button. Both tests
 * share a canvas with two buttons whose handlers add their letter to one list, so the list shows
 * which handler ran and how often.
 */
namespace Tiltway.Platform.Tests.UI;

public class ButtonClickTests
{
    // Screen 540 × 960 with the 1080 × 1920 reference: half a pixel per unit.
    static (TestHost host, Button a, Button b, List<string> calls) TwoButtons()
    {
        var host = new TestHost();
        var calls = new List<string>();
        Button a = null!, b = null!;
        host.Build(() =>
        {
            var canvas = UiBuilder.Canvas("Canvas");
            // At half a pixel per unit, 400 × 200 units cover 200 × 100 pixels. The two buttons
            // sit at different heights, so a pointer on one is not on the other.
            a = UiBuilder.Button(UiBuilder.Rect("A", canvas, new Vector2(0.5f, 0.75f), new Vector2(400, 200)), Color.white, onClick: () => calls.Add("A"));
            b = UiBuilder.Button(UiBuilder.Rect("B", canvas, new Vector2(0.5f, 0.25f), new Vector2(400, 200)), Color.white, onClick: () => calls.Add("B"));
        });
        host.Step();
        return (host, a, b, calls);
    }

    [Fact]
    public void A_click_calls_the_handler_once()
    {
        var (host, a, _, calls) = TwoButtons();
        host.Click(a);
        // The further frames would reveal a handler that runs again after the click.
        host.Step(3);
        Assert.Equal(["A"], calls);
    }

    [Fact]
    public void A_press_released_on_another_button_calls_none()
    {
        var (host, a, b, calls) = TwoButtons();
        var from = host.CentreOf(a);
        var to = host.CentreOf(b);
        host.PointerDown(from.X, from.Y);
        // The press is held on A for two frames before the pointer moves, so press and release
        // fall on different buttons.
        host.Step(2);
        host.PointerMove(to.X, to.Y);
        host.Step();
        host.PointerUp();
        host.Step(2);
        Assert.Empty(calls);
    }
}
