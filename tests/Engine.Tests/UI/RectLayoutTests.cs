/*
 * Checks where anchored, stretched, scaled and turned widgets land on the screen, and how a
 * horizontal layout group places its children. Widgets are made inside the host's Build callback
 * and kept in captured locals, then compared with numbers worked out by hand. Sizes and offsets go
 * in as canvas units, while expected screen rects are in pixels with y growing upwards. The layout
 * group's results are read as anchored positions in units, after a Step.
 */
namespace Tiltway.Engine.Tests.UI;

public class RectLayoutTests
{
    public static TheoryData<string, int, int, CanvasScaleMode, Rect> Layouts => new()
    {
        // Centred 200 × 100 at the reference's own aspect: half scale on 540 × 960.
        { "centre", 540, 960, CanvasScaleMode.Expand, new Rect(220, 455, 100, 50) },
        { "centre", 1080, 1920, CanvasScaleMode.Expand, new Rect(440, 910, 200, 100) },
        // Pinned 40 units in from the top-left corner, pivot at its own top-left.
        { "top-left", 540, 960, CanvasScaleMode.Expand, new Rect(20, 960 - 20 - 50, 100, 50) },
        // A landscape window: the height limits the scale (720 / 1920), the canvas widens to the screen,
        // so the corner widget stays in the screen's corner.
        { "top-left", 1280, 720, CanvasScaleMode.Expand, new Rect(15, 720 - 15 - 37.5f, 75, 37.5f) },
        // Letterboxed, the canvas is only the reference area centred on the screen.
        { "top-left", 1280, 720, CanvasScaleMode.Letterbox, new Rect(437.5f + 15, 720 - 15 - 37.5f, 75, 37.5f) },
        // Stretched across the bottom with 20-unit margins, 160 tall.
        { "bottom-bar", 540, 960, CanvasScaleMode.Expand, new Rect(10, 0, 520, 80) },
        { "bottom-bar", 1280, 720, CanvasScaleMode.Expand, new Rect(7.5f, 0, 1265, 60) },
        // A child stretched inside a parent at 80% with a scale of 2 about the parent's pivot.
        { "scaled-child", 540, 960, CanvasScaleMode.Expand, new Rect(170, 430, 200, 100) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_and_pivots_give_the_screen_rect(string widget, int width, int height, CanvasScaleMode mode, Rect expected)
    {
        var host = new TestHost();
        host.World.ScreenWidth = width;
        host.World.ScreenHeight = height;
        // Filled in by the callback, so Build has to run it before returning for the read at the
        // end to work.
        RectTransform rect = null!;
        host.Build(() =>
        {
            var canvas = UiBuilder.Canvas("Canvas");
            canvas.scaleMode = mode;
            // On a stretched axis the size is added to the anchored span: the bar's -40 on 1080
            // units gives 1040, which is 520 pixels at half scale with 10 left on either side. A
            // name without an arm of its own builds the scaled child, so a new layout needs its
            // arm here.
            rect = widget switch
            {
                "centre" => UiBuilder.Rect("W", canvas, new Vector2(0.5f, 0.5f), new Vector2(200, 100)),
                "top-left" => UiBuilder.Rect("W", canvas, new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -40), new Vector2(200, 100), pivot: new Vector2(0, 1)),
                "bottom-bar" => UiBuilder.Rect("W", canvas, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(-40, 160), pivot: new Vector2(0.5f, 0)),
                _ => ScaledChild(canvas),
            };
        });
        AssertRect(expected, rect.screenRect);
    }

    static RectTransform ScaledChild(Canvas canvas)
    {
        // At half scale the parent is 125 × 62.5 pixels, doubled to 250 × 125 by its own scale;
        // 80% of that is the expected 200 × 100.
        var parent = UiBuilder.Rect("Parent", canvas, new Vector2(0.5f, 0.5f), new Vector2(250, 125));
        parent.localScale = new Vector3(2, 2, 1);
        var child = UiBuilder.Stretched("Child", parent);
        child.anchorMin = new Vector2(0.1f, 0.1f);
        child.anchorMax = new Vector2(0.9f, 0.9f);
        return child;
    }

    [Fact]
    public void A_turned_rect_is_hit_where_it_is_drawn()
    {
        var host = new TestHost();
        RectTransform bar = null!;
        host.Build(() =>
        {
            var canvas = UiBuilder.Canvas("Canvas");
            bar = UiBuilder.Rect("Bar", canvas, new Vector2(0.5f, 0.5f), new Vector2(400, 40));
            bar.rotationZ = 90;
        });
        // On a 540 × 960 screen the bar is 200 × 20 pixels about (270, 480), standing upright.
        Assert.True(bar.ContainsScreenPoint(new Vector2(270, 570)));
        // This point is 90 pixels right of the centre. An unturned bar reaches 100 that way and
        // just 10 upwards, so ignoring the rotation would reverse both answers.
        Assert.False(bar.ContainsScreenPoint(new Vector2(360, 480)));
        AssertRect(new Rect(260, 380, 20, 200), bar.screenRect);
    }

    /// <summary>
    /// Allows a hundredth of a pixel, as scaling and turning can leave float rounding behind.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 0.01f);
        Assert.Equal(expected.y, actual.y, 0.01f);
        Assert.Equal(expected.width, actual.width, 0.01f);
        Assert.Equal(expected.height, actual.height, 0.01f);
    }
}

public class HorizontalLayoutGroupTests
{
    [Fact]
    public void A_row_centres_its_shown_children_with_the_spacing_and_closes_up_when_one_goes()
    {
        var ui = new UiFixture();
        RectTransform row = null!;
        var children = new RectTransform[3];
        ui.host.Build(() =>
        {
            row = UiBuilder.Rect("Row", ui.canvas, new Vector2(0.5f, 0f), new Vector2(1080f, 200f));
            row.gameObject.AddComponent<HorizontalLayoutGroup>().spacing = 10f;
            float[] widths = [100f, 200f, 100f];
            // The group has to replace the x of 999 and keep the y of 7.
            for (int i = 0; i < 3; i++) children[i] = UiBuilder.Rect($"Child{i}", row, new Vector2(0.5f, 0.5f), new Vector2(widths[i], 80f), new Vector2(999f, 7f));
        });
        float[] Xs() => [.. children.Where(c => c.gameObject.activeSelf).Select(c => c.anchoredPosition.X)];

        ui.host.Step();
        // Three widths and two gaps make 420, so the row starts at -210 and the first centre is at
        // -160.
        Assert.Equal([-160f, 0f, 160f], Xs());
        Assert.All(children, c => Assert.Equal(7f, c.anchoredPosition.Y));

        children[1].gameObject.SetActive(false);
        ui.host.Step();
        // One gap and two widths make 210, which puts the centres 50 in from -105 and 105.
        Assert.Equal([-55f, 55f], Xs());
    }
}
