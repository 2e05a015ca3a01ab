/*
 * Drives buttons with simulated pointer input and checks which handlers ran, and in places which
 * selection state the button shows. Each test builds its own UiFixture, whose buttons add their
 * name to ui.calls when clicked. Whole clicks go through the host's Click; tests that care about
 * the moments between press and release send the pointer events singly and step frames between
 * them. Buttons that share an anchor overlap, which is how the tests set up what lies on top of
 * what.
 */
namespace Tiltway.Engine.Tests.UI;

public class ButtonClickTests
{
    /// <summary>
    /// Anchors within the parent, with y growing upwards. Top and Bottom keep two buttons apart;
    /// Middle is for stacking them.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 0.75f), Bottom = new(0.5f, 0.25f), Middle = new(0.5f, 0.5f);

    [Fact]
    public void A_click_calls_the_handler_once()
    {
        var ui = new UiFixture();
        var a = ui.Button("A", Top);
        ui.Button("B", Bottom);
        ui.host.Click(a);
        // The further frames would bring out a second call if the click were handled again.
        ui.host.Step(3);
        Assert.Equal(["A"], ui.calls);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_clicks()
    {
        var ui = new UiFixture();
        var a = ui.Button("A", Top);
        ui.host.Script.PointerPosition = ui.host.CentreOf(a);
        // Press and release both fall before the one step, so a check of the held state alone
        // would miss the tap.
        ui.host.Script.Tap(KeyCode.Mouse0);
        ui.host.Step();
        Assert.Equal(["A"], ui.calls);
    }

    [Fact]
    public void A_press_released_on_another_button_calls_none()
    {
        var ui = new UiFixture();
        var a = ui.Button("A", Top);
        var b = ui.Button("B", Bottom);
        var from = ui.host.CentreOf(a);
        var to = ui.host.CentreOf(b);
        ui.host.PointerDown(from.X, from.Y);
        ui.host.Step(2);
        ui.host.PointerMove(to.X, to.Y);
        ui.host.Step();
        ui.host.PointerUp();
        ui.host.Step(2);
        Assert.Empty(ui.calls);
    }

    public static TheoryData<string> Locks => new() { "button", "group", "inactive parent" };

    [Theory]
    [MemberData(nameof(Locks))]
    public void A_button_that_is_not_interactable_ignores_clicks(string how)
    {
        var ui = new UiFixture();
        RectTransform panel = null!;
        ui.host.Build(() => panel = UiBuilder.Stretched("Panel", ui.canvas));
        var a = ui.Button("A", Middle, panel);
        // Taken while the panel is still active, so the click lands on the same point in all three
        // cases.
        var at = ui.host.CentreOf(a);
        switch (how)
        {
            case "button": a.interactable = false; break;
            case "group": ui.host.Build(() => panel.gameObject.AddComponent<CanvasGroup>().interactable = false); break;
            default: panel.gameObject.SetActive(false); break;
        }
        ui.host.Click(at.X, at.Y);
        Assert.Empty(ui.calls);
        // Deactivating the parent leaves the button's own interactable flag alone, so its state
        // stays Normal; the other two locks show as Disabled.
        Assert.Equal(how == "inactive parent" ? SelectionState.Normal : SelectionState.Disabled, a.currentSelectionState);
    }

    [Fact]
    public void A_disabled_button_on_top_still_blocks_the_one_under_it()
    {
        var ui = new UiFixture();
        ui.Button("Under", Middle);
        // Made later at the same place, so it lies over the first button. The empty list below
        // shows that neither handler ran.
        var over = ui.Button("Over", Middle);
        over.interactable = false;
        ui.host.Click(over);
        Assert.Empty(ui.calls);
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_the_click_through()
    {
        var ui = new UiFixture();
        ui.Button("Under", Middle);
        RectTransform cover = null!;
        ui.host.Build(() =>
        {
            // The stretched image lies over "Under" and catches the pointer, while "Over" is its
            // child and so is still reachable.
            cover = UiBuilder.Stretched("Cover", ui.canvas);
            UiBuilder.Image(cover, Color.black);
        });
        ui.Button("Over", Middle, cover);
        ui.host.Click(270, 480);
        Assert.Equal(["Over"], ui.calls);

        // The group's setting reaches its children too: the same click now passes both the cover
        // and "Over". The list keeps the first click's entry, hence two names.
        ui.host.Build(() => cover.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false);
        ui.host.Click(270, 480);
        Assert.Equal(["Over", "Under"], ui.calls);
    }

    [Fact]
    public void The_canvas_with_the_higher_sorting_order_is_on_top_whatever_the_order_made()
    {
        var ui = new UiFixture();
        ui.canvas.sortingOrder = 5;
        ui.Button("High", Middle);
        Canvas low = null!;
        // Made after the other canvas but with the lower order, 1 against 5, so creation order and
        // sorting order disagree about which is on top.
        ui.host.Build(() => low = UiBuilder.Canvas("Low", sortingOrder: 1));
        ui.Button("Low", Middle, low);
        ui.host.Click(270, 480);
        Assert.Equal(["High"], ui.calls);
    }

    [Fact]
    public void Hover_and_press_show_in_the_state()
    {
        var ui = new UiFixture();
        var a = ui.Button("A", Top);
        var c = ui.host.CentreOf(a);
        ui.host.PointerMove(c.X, c.Y);
        ui.host.Step();
        Assert.Equal(SelectionState.Highlighted, a.currentSelectionState);
        ui.host.PointerDown(c.X, c.Y);
        ui.host.Step();
        Assert.Equal(SelectionState.Pressed, a.currentSelectionState);
        // The button is still held when the pointer leaves it, and the state drops to Normal
        // rather than staying Pressed.
        ui.host.PointerMove(10, 10);
        ui.host.Step();
        Assert.Equal(SelectionState.Normal, a.currentSelectionState);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_run()
    {
        // The strict host fails a test for an exception it hasn't declared, even when the world
        // catches and logs it.
        Expect.Exception<InvalidOperationException>();
        var ui = new UiFixture();
        var a = ui.Button("A", Top);
        // Listeners run in the order added: the fixture's own, this one, then "after".
        a.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        a.onClick.AddListener(() => ui.calls.Add("after"));
        ui.host.Click(a);
        Assert.Equal(["A", "after"], ui.calls);
        Assert.Equal(1, ui.host.World.ExceptionCount);
    }
}
