/*
 * Checks strips docked to the top or bottom edge of the screen: the area they take from the game's
 * canvases, their share of the pointer, their place in the draw order and their cost per frame.
 * Each test docks Band, a strip of fixed height with one button, in the world's Overlays layer.
 * That layer answers for the strip areas and the remaining game area, and the game's own widgets
 * are read back to see that they follow. Pointer changes are followed by a Step before Input is
 * asked about them.
 */
namespace Tiltway.Engine.Tests.UI;

using Input = Tiltway.Engine.Input;

public class ScreenStripTests
{
    /// <summary>
    /// Takes its height as given, whatever the screen's, so that expected areas can be worked out
    /// by hand. Clicks on its button are collected in a list, which shows both that one arrived and
    /// how many did.
    /// </summary>
    sealed class Band(ScreenEdge edge, float points) : ScreenStrip(edge)
    {
        public readonly List<string> clicks = [];
        public Button button = null!;

        protected override float HeightInPoints(float screenHeightInPoints) => points;
        protected override Vector2 referenceResolution => new(320f, 50f);

        protected override void Build(RectTransform rootRect)
        {
            UiBuilder.Image(UiBuilder.Stretched("Back", rootRect), Color.black);
            button = UiBuilder.Button(UiBuilder.Rect("Advert", rootRect, new Vector2(0.5f, 0.5f), new Vector2(300f, 40f)),
                Color.white, onClick: () => clicks.Add("Advert"));
        }
    }

    // 540 × 960 screen; the game's canvas is 1080 × 1920 units, half a pixel per unit.
    static RectTransform BottomWidget(UiFixture ui)
    {
        RectTransform rect = null!;
        ui.host.Build(() => rect = UiBuilder.Rect("Hud", ui.canvas, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 100f), new Vector2(0.5f, 0f)));
        return rect;
    }

    [Fact]
    public void The_games_canvases_lay_out_in_the_area_the_strips_leave()
    {
        var ui = new UiFixture();
        var hud = BottomWidget(ui);
        var layer = ui.host.World.Overlays;
        Assert.Equal(new Rect(0, 0, 540, 50), hud.screenRect);

        var bottom = new Band(ScreenEdge.Bottom, 90f);
        var inner = new Band(ScreenEdge.Bottom, 50f);
        var top = new Band(ScreenEdge.Top, 32f);
        layer.Dock(bottom);
        layer.Dock(inner);
        layer.Dock(top);

        // The bottom strips take 90 + 50 and the top one 32, which leaves 960 - 172 = 788 starting
        // at y 140. The strip docked first keeps the edge and the next one on that side lies
        // inside it.
        Assert.Equal(new Rect(0, 140, 540, 788), layer.GameArea(540, 960));
        Assert.Equal(new Rect(0, 90, 540, 50), layer.StripArea(inner, 540, 960));
        Assert.Equal(new Rect(0, 928, 540, 32), layer.StripArea(top, 540, 960));
        // Just the bottom edge and the width are compared: the canvas now has 788 pixels for its
        // 1920 units of height, so the widget's 100 units no longer come to 50 pixels.
        Assert.Equal(140f, hud.screenRect.yMin, 3);
        Assert.Equal(540f, hud.screenRect.width, 3);
        // The strip's canvas fits its own reference size into its band.
        Assert.Equal(new Rect(0, 90, 540, 50), inner.canvas!.pixelRect);

        // Undocking the outer strip lets the inner one drop from y 90 to the screen's edge, and
        // the game's area follows without docking anything again.
        bottom.Undock();
        Assert.False(bottom.isDocked);
        Assert.Equal(new Rect(0, 0, 540, 50), layer.StripArea(inner, 540, 960));
        Assert.Equal(50f, hud.screenRect.yMin, 3);
        inner.Undock();
        top.Undock();
        Assert.Equal(new Rect(0, 0, 540, 50), hud.screenRect);
    }

    [Fact]
    public void A_band_is_measured_in_points_so_it_keeps_its_size_on_a_dense_screen()
    {
        var host = new TestHost();
        host.World.ScreenScale = 2f;
        var band = new Band(ScreenEdge.Bottom, 50f);
        host.World.Overlays.Dock(band);
        // 50 points at a screen scale of 2 are 100 pixels.
        Assert.Equal(new Rect(0, 0, 540, 100), host.World.Overlays.StripArea(band, 540, 960));
    }

    [Fact]
    public void A_press_on_a_strip_clicks_its_widget_and_never_reaches_the_game()
    {
        var ui = new UiFixture();
        var band = new Band(ScreenEdge.Bottom, 100f);
        ui.host.World.Overlays.Dock(band);
        ui.host.Step();

        var onBand = ui.host.CentreOf(band.button);
        ui.host.PointerDown(onBand.X, onBand.Y);
        ui.host.Step();
        // Both the press of this frame and the held state have to stay hidden from the game.
        Assert.False(Input.GetMouseButtonDown(0) || Input.GetMouseButton(0));
        ui.host.PointerMove(270, 480); // dragged off the band: still the strip's press
        ui.host.Step();
        Assert.False(Input.GetMouseButton(0));
        ui.host.PointerUp();
        ui.host.Step();
        // The release belongs to the strip as well, though it happens over the game's area.
        Assert.False(Input.GetMouseButtonUp(0));
        Assert.Empty(band.clicks); // released off its button

        ui.host.Click(band.button);
        Assert.Equal(["Advert"], band.clicks);

        // Above the band the game has the pointer as before.
        ui.host.PointerDown(270, 480);
        // The strip's capture ended with its release, so a new press at the same point goes to the
        // game.
        ui.host.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        ui.host.PointerUp();
        ui.host.Step();
        Assert.True(Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void Strips_draw_above_the_games_widgets_and_below_the_overlays()
    {
        var ui = new UiFixture();
        ui.Button("Game", new Vector2(0.5f, 0.5f));
        ui.host.World.Overlays.Dock(new Band(ScreenEdge.Bottom, 50f));
        ui.host.World.Overlays.Open(new SheetOverlay());
        ui.host.Step();

        var model = new UiPainterModel();
        model.Collect(ui.host.World);
        var items = model.Items.ToArray();
        // Each widget is followed by its caption, if it has one; the strip's button was built
        // without. Strips share layer 0 with the game and come after it by order alone, while the
        // overlay has layer 1.
        Assert.Equal(["Game", "Label", "Back", "Advert", "Sheet"], items.Select(i => i.graphic.name));
        Assert.Equal([0, 0, 0, 0, 1], items.Select(i => i.layer));
    }

    [Fact]
    public void A_steady_frame_with_a_docked_strip_allocates_nothing()
    {
        var ui = new UiFixture();
        ui.Button("Game", new Vector2(0.5f, 0.5f));
        ui.host.World.Overlays.Dock(new Band(ScreenEdge.Bottom, 90f));
        // Inside the 90-pixel band and over its button, so the measured frames include a pointer
        // resting on the strip.
        ui.host.PointerMove(270, 40);
        Assert.Equal(0, ui.AllocatedOverSteadyFrames());
    }

    sealed class SheetOverlay : Overlay
    {
        protected override void Build(RectTransform rootRect) => UiBuilder.Image(UiBuilder.Stretched("Sheet", rootRect), Color.black);
    }
}
