using Tiltway.Desktop;
using Xunit.Abstractions;

namespace Tiltway.Game.Tests.Screens;

/// <summary>
/// The options screen in the real window, at the portrait size a new player gets and at a landscape
/// desktop size: opened from the title's settings row, it must show its card with the sound page's
/// rows, their gold values and their bars. The pictures are kept beside the tests (window-captures/).
/// </summary>
public class OptionsWindowTests(ITestOutputHelper output)
{
    static readonly TimeSpan ScreenTimeout = TimeSpan.FromSeconds(60);
    static readonly string Captures = Path.Combine(AppContext.BaseDirectory, "window-captures");

    // Places on the canvas (reference units, origin bottom-left), from the screens' scene data.
    // The services row closes up when the daily reward or the free coins are not offered.
    static readonly WindowRunTests.RefRect[] SettingsButton = [new(955, 170, 100, 100), new(845, 170, 100, 100), new(650, 170, 100, 100)];
    static readonly WindowRunTests.RefRect OptionsButton = new(450, 170, 100, 100);
    static readonly WindowRunTests.RefRect ControlsTab = new(840, 1580, 200, 80);
    // The gold mark under the tab of the page open.
    static readonly WindowRunTests.RefRect ControlsTabMark = new(840, 1538, 160, 6);
    // The card's top band under the heading, the first row (master volume) and its value at the right.
    static readonly WindowRunTests.RefRect CardBand = new(540, 1490, 800, 30);
    static readonly WindowRunTests.RefRect FirstRow = new(540, 1390, 860, 100);
    static readonly WindowRunTests.RefRect FirstValue = new(915, 1390, 60, 60);

    static readonly (byte R, byte G, byte B) Panel = (0x1B, 0x22, 0x38);
    static readonly (byte R, byte G, byte B) Violet = (0x8E, 0x5C, 0xF0);
    static readonly (byte R, byte G, byte B) Slate = (0x46, 0x52, 0x6E);
    static readonly (byte R, byte G, byte B) Gold = (0xFF, 0xD4, 0x5A);

    [WindowFact("xvfb-run", "xauth", "xdotool", "import")]
    public void The_options_screen_opens_from_the_title_and_reads_in_the_portrait_window() => OpensAndReads(540, 960);

    [WindowFact("xvfb-run", "xauth", "xdotool", "import")]
    public void The_options_screen_opens_from_the_title_and_reads_in_a_landscape_window() => OpensAndReads(1280, 720);

    void OpensAndReads(int width, int height)
    {
        Directory.CreateDirectory(Captures);
        using var window = new GameWindow(prepareData: data =>
        {
            using var store = SqliteSettingsStore.Open(data);
            new WindowPlacement(width, height, false).Save(store);
            store.Flush();
        }, screen: "-screen 0 1920x1200x24");
        Assert.Equal((width, height), (window.Width, window.Height));
        var layouts = CanvasLayout.For(window.Width, window.Height);
        string name = $"options-{width}x{height}";
        CanvasLayout? Matching(Texture2D picture, Func<CanvasLayout, Texture2D, bool> shows) =>
            layouts.Where(l => shows(l, picture)).Select(l => (CanvasLayout?)l).FirstOrDefault();

        CanvasLayout? layout = null;
        var title = window.CaptureWhen(Capture(name + "-title"), p => (layout = Matching(p, WindowRunTests.ShowsPlay)) != null, ScreenTimeout);
        Assert.True(title != null, "no title screen:\n" + window.Output);
        var settings = SettingsButton.OrderByDescending(b => Share(layout!.Value, title, b, Near(Slate))).First();
        window.Click(layout!.Value.ToWindow(settings.X, settings.Y));
        Assert.True(window.CaptureWhen(Capture(name + "-row"), p => Matching(p, ShowsOptionsButton) != null, ScreenTimeout) != null,
            "the settings row shows no options button:\n" + window.Output);
        // The row slides in past its place and back, and the banner may come at any moment, moving the
        // canvas up: the place to press is read from a picture of the still row, and pressed again if
        // the banner moved it away meanwhile.
        Texture2D? options = null;
        for (int attempt = 0; attempt < 3 && options == null; attempt++)
        {
            Thread.Sleep(600);
            var still = window.Capture(Capture(name + "-row"));
            layout = layouts.OrderByDescending(l => Share(l, still, OptionsButton, Near(Violet))).First();
            window.Click(layout.Value.ToWindow(OptionsButton.X, OptionsButton.Y));
            options = window.CaptureWhen(Capture(name), p => (layout = Matching(p, ShowsOptions)) != null, TimeSpan.FromSeconds(5));
        }
        if (options == null)
        {
            var last = window.Capture(Capture(name));
            Assert.Fail("the options screen did not open: " + string.Join("; ", layouts.Select(l =>
                $"card {Share(l, last, CardBand, Near(Panel)):P0}, row panel {Share(l, last, FirstRow, Near(Panel)):P0}, value {Share(l, last, FirstValue, Near(Gold)):P0}")) +
                "\n" + window.Output);
        }
        Texture2D? controls = null;
        for (int attempt = 0; attempt < 3 && controls == null; attempt++)
        {
            window.Click(layout!.Value.ToWindow(ControlsTab.X, ControlsTab.Y));
            controls = window.CaptureWhen(Capture(name + "-controls"), p => Share(layout.Value, p, ControlsTabMark, Near(Gold)) > 0.5, TimeSpan.FromSeconds(5));
        }
        Assert.True(controls != null, "the controls page did not open:\n" + window.Output);
        output.WriteLine($"{name}: card {Share(layout!.Value, options, CardBand, Near(Panel)):P0}, value gold {Share(layout.Value, options, FirstValue, Near(Gold)):P0}");
    }

    static string Capture(string name) => Path.Combine(Captures, name + ".png");

    static bool ShowsOptionsButton(CanvasLayout layout, Texture2D picture) => Share(layout, picture, OptionsButton, Near(Violet)) > 0.5;

    static bool ShowsOptions(CanvasLayout layout, Texture2D picture) =>
        Share(layout, picture, CardBand, Near(Panel)) > 0.8 && Share(layout, picture, FirstValue, Near(Gold)) > 0.02 &&
        Share(layout, picture, FirstRow, Near(Panel)) < 0.5;

    static Func<(int R, int G, int B), bool> Near((byte R, byte G, byte B) c) =>
        p => Math.Abs(p.R - c.R) <= 24 && Math.Abs(p.G - c.G) <= 24 && Math.Abs(p.B - c.B) <= 24;

    static float Share(CanvasLayout layout, Texture2D picture, WindowRunTests.RefRect area, Func<(int R, int G, int B), bool> test)
    {
        var (left, top) = layout.ToWindow(area.X - area.Width / 2, area.Y + area.Height / 2);
        var (right, bottom) = layout.ToWindow(area.X + area.Width / 2, area.Y - area.Height / 2);
        var rgba = picture.RgbaPixels.ToArray();
        int all = 0, passing = 0;
        for (int y = Math.Max(0, top); y < Math.Min(picture.height, bottom); y++)
            for (int x = Math.Max(0, left); x < Math.Min(picture.width, right); x++)
            {
                int i = (y * picture.width + x) * 4;
                all++;
                if (test((rgba[i], rgba[i + 1], rgba[i + 2]))) passing++;
            }
        return all == 0 ? 0f : (float)passing / all;
    }
}
