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

    // The window's keys are not the player's change of device: the pause panel's prompt reads the same after
    // Alt+Enter there and back, for a keyboard player (paused by Escape) and for a mouse player (paused by
    // the pause button), though the pointer's place in the window moves as the window changes under it.
    [WindowFact("xvfb-run", "xauth", "xdotool", "import")]
    public void Alt_Enter_there_and_back_leaves_the_pause_panels_prompt_as_it_was()
    {
        Directory.CreateDirectory(Captures);
        using var window = new GameWindow();
        var windowed = (window.Width, window.Height);
        Assert.True(window.CaptureWhen(Capture("prompt-title"), p => Shows(window, p, WindowRunTests.ShowsPlay), ScreenTimeout) != null,
            "no title screen:\n" + window.Output);
        window.Key("Return");
        Assert.True(window.CaptureWhen(Capture("prompt-run"), p => !Shows(window, p, WindowRunTests.ShowsPlay), ScreenTimeout) != null,
            "Enter did not start the run:\n" + window.Output);

        window.Key("Escape");
        var keys = window.CaptureWhen(Capture("prompt-keys"), p => Shows(window, p, ShowsResume), SwitchTimeout);
        Assert.True(keys != null, "Escape did not pause the run:\n" + window.Output);
        var keysAfter = AfterAltEnterThereAndBack(window, windowed, "prompt-keys-after");
        Assert.True(SamePrompt(window, keys!, keysAfter), "the keyboard's prompt changed at Alt+Enter");

        // Resumed, and paused again by the mouse on the pause button once the count is over.
        window.Key("Escape");
        Thread.Sleep(4000);
        var (w, h) = window.Size();
        window.Click(CanvasLayout.For(w, h)[0].ToWindow(PauseButton.X, PauseButton.Y));
        var mouse = window.CaptureWhen(Capture("prompt-mouse"), p => Shows(window, p, ShowsResume), SwitchTimeout);
        Assert.True(mouse != null, "the pause button did not pause the run:\n" + window.Output);
        Assert.False(SamePrompt(window, keys!, mouse!), "the mouse's prompt reads as the keyboard's: the comparison sees nothing");
        var mouseAfter = AfterAltEnterThereAndBack(window, windowed, "prompt-mouse-after");
        Assert.True(SamePrompt(window, mouse!, mouseAfter), "the mouse's prompt changed at Alt+Enter");
    }

    // The pause panel's button at the top left, and the prompt at the foot of its card (reference units).
    static readonly WindowRunTests.RefRect PauseButton = new(110, 1610, 130, 130);
    static readonly WindowRunTests.RefRect PausePrompt = new(540, 475, 800, 60);
    // A thin band across the resume button, right of its word: green in the layout the picture has, not in the other.
    static readonly WindowRunTests.RefRect ResumeMiddle = new(770, 1220, 100, 8);

    static Texture2D AfterAltEnterThereAndBack(GameWindow window, (int, int) windowed, string name)
    {
        window.Key("alt+Return");
        Assert.True(WaitForSize(window, s => s != windowed) != windowed, "Alt+Enter did not switch to fullscreen");
        Thread.Sleep(1500);
        window.Capture(Capture(name + "-fullscreen"));
        window.Key("alt+Return");
        Assert.Equal(windowed, WaitForSize(window, s => s == windowed));
        Thread.Sleep(1500);
        var picture = window.Capture(Capture(name));
        Assert.True(Shows(window, picture, ShowsResume), "the pause panel is gone");
        return picture;
    }

    // The two pictures show the same prompt: its line has its letters and gaps in the same places (read in
    // each picture's own layout, as an ad's banner may have come between them and shrunk the screen).
    static bool SamePrompt(GameWindow window, Texture2D a, Texture2D b)
    {
        bool[] inkA = Ink(window, a), inkB = Ink(window, b);
        return inkA.Any(i => i) && inkA.Zip(inkB).Count(pair => pair.First != pair.Second) <= 3;
    }

    // Across the prompt's line in 60 columns: whether the column holds a letter's light pixels (the card is dark).
    static bool[] Ink(GameWindow window, Texture2D picture)
    {
        const int Columns = 60;
        var (w, h) = window.Size();
        var layout = CanvasLayout.For(w, h).First(l => WindowRunTests.ShowsColour(l, picture, ResumeMiddle, Green, 0.8f));
        var (left, top) = layout.ToWindow(PausePrompt.X - PausePrompt.Width / 2, PausePrompt.Y + PausePrompt.Height / 2);
        var (right, bottom) = layout.ToWindow(PausePrompt.X + PausePrompt.Width / 2, PausePrompt.Y - PausePrompt.Height / 2);
        var rgba = picture.RgbaPixels.ToArray();
        var ink = new bool[Columns];
        for (int y = Math.Max(0, top); y < Math.Min(picture.height, bottom); y++)
            for (int x = Math.Max(0, left); x < Math.Min(picture.width, right); x++)
            {
                int i = (y * picture.width + x) * 4;
                if (rgba[i] + rgba[i + 1] + rgba[i + 2] > 3 * 140) ink[(x - left) * Columns / Math.Max(1, right - left)] = true;
            }
        return ink;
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
