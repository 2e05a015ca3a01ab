namespace Tiltway.Game.Tests.Screens;

/// <summary>
/// The window's own keys in the real window: Alt+Enter, tapped as xdotool taps it (its four key events
/// at once, inside one frame), switches fullscreen and presses nothing, on the title with the play
/// button focused and in the pause panel with Resume focused; Escape there still acts on the top thing.
/// </summary>
public class WindowKeysTests
{
    static readonly TimeSpan ScreenTimeout = TimeSpan.FromSeconds(60);
    static readonly TimeSpan SwitchTimeout = TimeSpan.FromSeconds(5);
    static readonly string Captures = Path.Combine(AppContext.BaseDirectory, "window-captures");

    // The pause panel's resume button, green, on the canvas (reference units, origin bottom-left).
    static readonly WindowRunTests.RefRect ResumeButton = new(540, 1220, 400, 80);
    static readonly (byte R, byte G, byte B) Green = (0x35, 0xC4, 0x7C);

    [WindowFact("xvfb-run", "xauth", "xdotool", "import")]
    public void Alt_Enter_switches_fullscreen_and_presses_no_button_on_the_title_or_in_the_pause_panel()
    {
        Directory.CreateDirectory(Captures);
        using var window = new GameWindow();
        var windowed = (window.Width, window.Height);
        Assert.True(window.CaptureWhen(Capture("keys-title"), p => Shows(window, p, WindowRunTests.ShowsPlay), ScreenTimeout) != null,
            "no title screen:\n" + window.Output);

        // The title, the play button focused (Tab goes quit, records, play): Alt+Enter is not Enter.
        for (int i = 0; i < 3; i++) window.Key("Tab");
        window.Key("alt+Return");
        var fullscreen = WaitForSize(window, s => s != windowed);
        Assert.True(fullscreen != windowed, "Alt+Enter did not switch to fullscreen");
        Thread.Sleep(1000);
        var title = window.Capture(Capture("keys-title-fullscreen"));
        Assert.True(Shows(window, title, WindowRunTests.ShowsPlay), "the title is gone: Alt+Enter pressed the play button");
        window.Key("alt+Return");
        Assert.Equal(windowed, WaitForSize(window, s => s == windowed));

        // A run, paused by Escape: the panel shows with Resume focused, and Alt+Enter leaves it so.
        Assert.True(window.CaptureWhen(Capture("keys-title"), p => Shows(window, p, WindowRunTests.ShowsPlay), ScreenTimeout) != null);
        window.Key("Return");
        Assert.True(window.CaptureWhen(Capture("keys-run"), p => !Shows(window, p, WindowRunTests.ShowsPlay), ScreenTimeout) != null,
            "Enter did not start the run:\n" + window.Output);
        window.Key("Escape");
        Assert.True(window.CaptureWhen(Capture("keys-paused"), p => Shows(window, p, ShowsResume), SwitchTimeout) != null,
            "Escape did not pause the run:\n" + window.Output);
        window.Key("alt+Return");
        Assert.True(WaitForSize(window, s => s != windowed) != windowed, "Alt+Enter did not switch to fullscreen in the pause panel");
        Thread.Sleep(1500);
        Assert.True(Shows(window, window.Capture(Capture("keys-paused-fullscreen")), ShowsResume),
            "the pause panel is gone: Alt+Enter pressed Resume");

        // Escape is still the panel's: the run counts down to go on.
        window.Key("Escape");
        Assert.True(window.CaptureWhen(Capture("keys-resumed"), p => !Shows(window, p, ShowsResume), SwitchTimeout) != null,
            "Escape did not close the pause panel:\n" + window.Output);
    }

    static bool ShowsResume(CanvasLayout layout, Texture2D picture) =>
        WindowRunTests.ShowsColour(layout, picture, ResumeButton, Green, 0.5f);

    // The window's layout as it is now (its size changes with fullscreen), with or without the banner.
    static bool Shows(GameWindow window, Texture2D picture, Func<CanvasLayout, Texture2D, bool> shows)
    {
        var (w, h) = window.Size();
        return CanvasLayout.For(w, h).Any(l => shows(l, picture));
    }

    static (int Width, int Height) WaitForSize(GameWindow window, Func<(int, int), bool> wanted)
    {
        var deadline = DateTime.UtcNow + SwitchTimeout;
        var size = window.Size();
        while (!wanted(size) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
            size = window.Size();
        }
        return size;
    }

    static string Capture(string name) => Path.Combine(Captures, name + ".png");
}
