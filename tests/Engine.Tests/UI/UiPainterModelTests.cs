/*
 * Checks the list of items that UiPainterModel collects from a world for painting: which widgets
 * are in it, in what order, and with what colour, state, rect and scale. The tests build widgets
 * through UiFixture, step the host and then call Collect, after which Items holds the result. A
 * second test measures that repeated steps and collections allocate nothing.
 */
namespace Tiltway.Engine.Tests.UI;

public class UiPainterModelTests
{
    sealed class Sheet : Overlay
    {
        protected override void Build(RectTransform rootRect) => UiBuilder.Image(UiBuilder.Stretched("Back", rootRect), Color.black);
    }

    [Fact]
    public void Widgets_come_in_draw_order_with_their_colour_group_alpha_and_state()
    {
        var ui = new UiFixture();
        Canvas front = null!;
        ui.host.Build(() =>
        {
            // Built before the button but with a higher sorting order, so its widgets have to come
            // after it.
            front = UiBuilder.Canvas("Front", sortingOrder: 2);
            var faded = UiBuilder.Stretched("Faded", front);
            faded.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
            UiBuilder.Image(faded, new Color(1, 0, 0, 0.8f));
            UiBuilder.Image(UiBuilder.Stretched("Hidden", front), Color.white).gameObject.SetActive(false);
            UiBuilder.Image(UiBuilder.Stretched("Clear", front), Color.clear);
        });
        var button = ui.Button("Back", new Vector2(0.5f, 0.5f));
        button.interactable = false;
        ui.host.World.Overlays.Open(new Sheet());
        ui.host.Step();

        var model = new UiPainterModel();
        model.Collect(ui.host.World);
        var items = model.Items.ToArray();
        // The hidden and the fully transparent image are left out. The two items named Back are
        // the button, first, and the overlay's image, last.
        Assert.Equal(["Back", "Label", "Faded", "Back"], items.Select(i => i.graphic.name));
        Assert.Equal([0, 0, 0, 1], items.Select(i => i.layer));
        Assert.Equal(SelectionState.Disabled, items[0].state);
        Assert.Equal(button.colors.disabledColor, items[0].color);
        // The image's alpha of 0.8 times the group's 0.5 gives 0.4.
        Assert.Equal(new Color(1, 0, 0, 0.4f), items[2].color);
        Assert.Equal(UiWidgetKind.Text, items[1].kind);
        Assert.Equal((SelectionState.Disabled, Color.white), (items[1].state, items[1].color)); // the caption is not tinted
        Assert.Equal(new Rect(170, 430, 200, 100), items[0].rect);
        Assert.Equal(0.5f, items[0].scale);
    }

    [Fact]
    public void A_steady_frame_of_ui_events_and_painting_allocates_nothing()
    {
        var ui = new UiFixture();
        // The centres are 0.15 × 960 = 144 pixels apart and each button is 50 tall, so none
        // overlap.
        for (int i = 0; i < 6; i++) ui.Button($"B{i}", new Vector2(0.5f, 0.1f + i * 0.15f), size: new Vector2(300, 100));
        ui.host.PointerMove(270, 480);
        Assert.Equal(0, ui.AllocatedOverSteadyFrames());
    }
}
