using Xunit.Abstractions;

namespace Tiltway.Game.Tests.Screens;

/// <summary>
/// A scripted run in the real window on a virtual display: play from the title, hold one side until
/// the runner dies, check the game-over screen as drawn, then open the character screen. Places
/// are the overlay's own, in the canvas's reference units; the pictures are kept beside the tests
/// (window-captures/) to look at.
/// </summary>
public class WindowRunTests(ITestOutputHelper output)
{
    static readonly TimeSpan ScreenTimeout = TimeSpan.FromSeconds(60);
    static readonly string Captures = Path.Combine(AppContext.BaseDirectory, "window-captures");

    // The overlay's places (reference units, origin bottom-left), from its scene data.
    internal static readonly RefRect PlayButton = new(540, 880, 200, 200);
    static readonly RefRect RestartButton = new(540, 550, 560, 140);
    static readonly RefRect BestDistance = new(540, 1590, 1000, 80);
    static readonly RefRect RunDistance = new(540, 1685, 1000, 110);
    static readonly RefRect ScreenshotInside = new(540, 1110, 300, 600);
    static readonly RefRect ScreenshotTopEdge = new(540, 1485, 200, 6);
    static readonly RefRect HudCoin = new(790, 1790, 60, 60);
    static readonly RefRect HudDistance = new(300, 1816, 400, 50);
    // Just above the play button, where its focus ring runs whatever the button's pulse.
    static readonly RefRect AbovePlayButton = new(540, 1070, 20, 40);
    static readonly RefRect WholeScreen = new(540, 960, 1080, 1920);
    // The bottom row closes up round the buttons it shows: with the free-coins button, and without.
    static readonly RefRect FreeCoinsButton = new(735, 170, 100, 100);
    static readonly RefRect CharacterButton = new(125, 170, 100, 100);
    static readonly RefRect CharacterButtonClosedUp = new(235, 170, 100, 100);
    static readonly RefRect SettingsButton = new(955, 170, 100, 100);
    static readonly RefRect SettingsButtonClosedUp = new(845, 170, 100, 100);
    static readonly RefRect DailyRewardButton = new(430, 170, 300, 100);
    static readonly RefRect DailyRewardButtonClosedUp = new(540, 170, 300, 100);
    // The coin reward's gold title and white count, over the death picture.
    static readonly RefRect RewardTitle = new(540, 1345, 300, 70);
    static readonly RefRect RewardCount = new(540, 880, 240, 110);
    static readonly RefRect SelectButton = new(540, 190, 520, 130);
    static readonly RefRect CentreSlot = new(540, 960, 500, 500);
    // Under the pedestal, in the places of a window without a banner: pinned to the scene, it keeps there with one.
    static readonly RefRect CentredName = new(540, 684, 160, 40);
    static readonly RefRect TitleButton = new(265, 1815, 100, 100);

    static readonly (byte R, byte G, byte B) Coral = (0xFF, 0x6B, 0x4A);
    static readonly (byte R, byte G, byte B) Gold = (0xFF, 0xD4, 0x5A);
    static readonly (byte R, byte G, byte B) Green = (0x35, 0xC4, 0x7C);
    static readonly (byte R, byte G, byte B) Violet = (0x8E, 0x5C, 0xF0);
    static readonly (byte R, byte G, byte B) Slate = (0x46, 0x52, 0x6E);
    static readonly (byte R, byte G, byte B) Sky = (0x3F, 0xA7, 0xF5);

    [WindowFact("xvfb-run", "xauth", "xdotool", "import")]
    public void A_scripted_run_in_the_window_reaches_the_game_over_screen_and_the_character_screen()
    {
        var missing = GameWindow.MissingTools();
        Assert.True(missing.Count == 0, "this machine lacks " + string.Join(", ", missing));
        Directory.CreateDirectory(Captures);
        using var window = new GameWindow();
        var layouts = CanvasLayout.For(window.Width, window.Height);
        // The banner may come and go at any time: each check tries every layout, and a press uses the one that matched.
        CanvasLayout? Matching(Texture2D picture, Func<CanvasLayout, Texture2D, bool> shows) =>
            layouts.Where(l => shows(l, picture)).Select(l => (CanvasLayout?)l).FirstOrDefault();
        CanvasLayout seen = layouts[0];
        bool Shows(Texture2D picture, Func<CanvasLayout, Texture2D, bool> shows)
        {
            if (Matching(picture, shows) is not { } layout) return false;
            seen = layout;
            return true;
        }

        var title = window.CaptureWhen(Capture("title"), p => Shows(p, ShowsPlay), ScreenTimeout);
        Assert.True(title != null, "no title screen with its play button:\n" + window.Output);
        AssertNotBlank(seen, title, "the title");
        // Tab goes down the screen as it reads: the quit and records buttons at the top, then the play
        // button, which wears its ring: white, rimmed in near black. Each tap is quicker than a frame,
        // which the game must not lose.
        for (int i = 0; i < 3; i++) window.QuickKey("Tab");
        var focused = window.CaptureWhen(Capture("title-focus"), p => Shows(p, ShowsFocusOnPlay), TimeSpan.FromSeconds(10));
        Assert.True(focused != null, "no focus ring round the play button after Tab");
        // The first frames of a window can be slow: press play until the HUD is up. Each press is a click
        // quicker than a frame, which the game must not lose.
        bool playing = false;
        for (int attempt = 0; attempt < 3 && !playing; attempt++)
        {
            window.QuickClick(seen.ToWindow(PlayButton.X, PlayButton.Y));
            playing = window.CaptureWhen(Capture("playing"), p => Shows(p, ShowsHud), TimeSpan.FromSeconds(3)) != null;
        }
        Assert.True(playing, "the play button did not start the run:\n" + window.Output);
        var run = window.Capture(Capture("playing"));
        AssertNotBlank(seen, run, "the run");
        Assert.True(Share(seen, run, HudDistance, White) > 0.04, "the run's distance on the HUD");

        // Hold the left side until the runner meets something and the game-over screen is up (a revive
        // offer in between runs out by itself).
        window.MoveTo(seen.ToWindow(100, 1100));
        window.Press();
        var over = window.CaptureWhen(Capture("game-over"), p => Shows(p, ShowsGameOver), ScreenTimeout);
        window.Release();
        Assert.True(over != null, "no game-over screen:\n" + window.Output);
        AssertNotBlank(seen, over, "the game-over screen");

        Assert.True(Share(seen, over, RestartButton, Near(Coral)) > 0.45, "the restart button");
        Assert.True(Share(seen, over, BestDistance, Near(Gold)) > 0.03, "the best-distance text");
        Assert.True(Share(seen, over, RunDistance, White) > 0.03, "this run's distance");
        Assert.True(Share(seen, over, ScreenshotTopEdge, White) > 0.8, "the screenshot's frame");
        Assert.True(Spread(seen, over, ScreenshotInside) > 12f, "the screenshot shows the run, not a plain picture");
        Assert.True(Share(seen, over, TitleButton, Near(Sky)) > 0.4, "the way back to the title, beside the records");

        bool freeCoins = Share(seen, over, FreeCoinsButton, Near(Violet)) > 0.4;
        var settings = freeCoins ? SettingsButton : SettingsButtonClosedUp;
        Assert.True(Share(seen, over, settings, Near(Slate)) > 0.4, $"the settings button, closed up to its neighbour (free coins {(freeCoins ? "shown" : "gone")})");
        // The daily reward's coins count up over the death picture, leaving the distances and the placement readable.
        window.Click(seen.ToWindow((freeCoins ? DailyRewardButton : DailyRewardButtonClosedUp).X, DailyRewardButton.Y));
        var rewarded = window.CaptureWhen(Capture("game-over-reward"), p => Matching(p, ShowsReward) != null, ScreenTimeout);
        Assert.True(rewarded != null, "no coin reward over the game-over screen:\n" + window.Output);
        Assert.True(Share(seen, rewarded, BestDistance, Near(Gold)) > 0.03, "the best-distance text under the reward");
        Assert.True(Share(seen, rewarded, RunDistance, White) > 0.03, "this run's distance under the reward");
        var character = freeCoins ? CharacterButton : CharacterButtonClosedUp;
        window.Click(seen.ToWindow(character.X, character.Y));
        var characters = window.CaptureWhen(Capture("characters"), p => Shows(p, ShowsCharacterScreen), ScreenTimeout);
        Assert.True(characters != null, "no character screen with its select button:\n" + window.Output);
        Assert.True(Share(seen, characters, CentreSlot, Orange) > 0.1, "the free character in the centre slot");
        Assert.True(Share(layouts[0], characters, CentredName, NearBlack) > 0.08, "the centred character's name under the pedestal");
        // Back from there is the title, waiting for Play (a run hides the play button): not the next
        // run, nor the game-over screen.
        window.Key("Escape");
        var back = window.CaptureWhen(Capture("title-after-characters"), p => Shows(p, ShowsPlay), ScreenTimeout);
        Assert.True(back != null, "Escape on the character screen did not lead to the title:\n" + window.Output);
        Assert.True(Share(seen, back, RestartButton, Near(Coral)) < 0.1, "the game-over screen came back");
        // Sound may or may not open on this machine; either way one line of the log says so and the
        // sound libraries' own lines stay off the output.
        Assert.DoesNotContain("ALSA lib", window.Output);
        Assert.Single(window.LogText.Split('\n'), l => l.Contains(" Sound opened on", StringComparison.Ordinal) ||
                                                       l.Contains("No sound device could be opened", StringComparison.Ordinal));
        output.WriteLine("Captures in " + Captures);
    }

    // The records screen's places.
    static readonly RefRect RecordsButton = new(105, 1815, 100, 100);
    static readonly RefRect BestRunsTab = new(165, 1475, 190, 70);
    static readonly RefRect AwardsTab = new(665, 1475, 190, 70);
    static readonly RefRect FirstRunDistance = new(230, 1324, 200, 50);
    static readonly RefRect FourthRunDistance = new(230, 1324 - 3 * 126, 200, 50);
    static readonly RefRect FirstAwardBadge = new(130, 1330, 70, 70);
    static readonly RefRect SecondAwardBadge = new(130, 1330 - 126, 70, 70);

    [WindowFact("xvfb-run", "xauth", "xdotool", "import")]
    public void The_records_screen_opens_from_the_title_in_the_window_and_shows_the_runs_and_awards_kept()
    {
        var missing = GameWindow.MissingTools();
        Assert.True(missing.Count == 0, "this machine lacks " + string.Join(", ", missing));
        Directory.CreateDirectory(Captures);
        // Three runs on the leaderboard and the first achievement unlocked, as earlier play would leave them.
        using var window = new GameWindow(prepareData: data =>
        {
            using var store = SqliteSettingsStore.Open(data);
            var boards = Leaderboards.On(store);
            foreach (int distance in (int[])[640, 2088, 95]) boards.Submit(GPGSIds.leaderboard, distance, new ScoreTag(12, "Pebble").ToString());
            Achievements.On(store).Unlock(GPGSIds.achievement);
        });
        var layouts = CanvasLayout.For(window.Width, window.Height);
        CanvasLayout seen = layouts[0];
        bool Shows(Texture2D picture, Func<CanvasLayout, Texture2D, bool> shows)
        {
            foreach (var layout in layouts)
            {
                if (!shows(layout, picture)) continue;
                seen = layout;
                return true;
            }
            return false;
        }

        Assert.True(window.CaptureWhen(Capture("title-for-records"), p => Shows(p, ShowsPlay), ScreenTimeout) != null,
                    "no title screen:\n" + window.Output);
        Texture2D? runs = null;
        for (int attempt = 0; attempt < 3 && runs == null; attempt++)
        {
            window.Click(seen.ToWindow(RecordsButton.X, RecordsButton.Y));
            runs = window.CaptureWhen(Capture("records"), p => Shows(p, ShowsBestRuns), TimeSpan.FromSeconds(5));
        }
        Assert.True(runs != null, "the records button did not open the records screen with the best run on top:\n" + window.Output);
        Assert.True(Share(seen, runs, FourthRunDistance, White) < 0.01, "a fourth run that was never run");

        window.Click(seen.ToWindow(AwardsTab.X, AwardsTab.Y));
        var awards = window.CaptureWhen(Capture("records-awards"), p => Shows(p, (l, q) => Share(l, q, AwardsTab, Near(Gold)) > 0.5 && Share(l, q, FirstAwardBadge, Near(Gold)) > 0.25), ScreenTimeout);
        Assert.True(awards != null, "the awards tab did not open its page with the unlocked award's gold trophy:\n" + window.Output);
        Assert.True(Share(seen, awards, SecondAwardBadge, Near(Gold)) < 0.02, "a locked award shows no gold");
        Assert.True(Share(seen, awards, SecondAwardBadge, Near(Slate)) > 0.25, "a locked award's slate trophy");
        output.WriteLine("Captures in " + Captures);
    }

    static bool ShowsBestRuns(CanvasLayout layout, Texture2D picture) =>
        Share(layout, picture, BestRunsTab, Near(Gold)) > 0.5 && Share(layout, picture, FirstRunDistance, White) > 0.05;

    static string Capture(string name) => Path.Combine(Captures, name + ".png");

    internal static bool ShowsPlay(CanvasLayout layout, Texture2D picture) => Share(layout, picture, PlayButton, Near(Coral)) > 0.6;

    static bool ShowsFocusOnPlay(CanvasLayout layout, Texture2D picture) =>
        Share(layout, picture, AbovePlayButton, White) > 0.1 && Share(layout, picture, AbovePlayButton, NearBlack) > 0.05;

    static bool NearBlack(Color32 p) => p.R < 40 && p.G < 45 && p.B < 60;

    // A frame that shows the game has detail all over it, never one flat colour.
    static void AssertNotBlank(CanvasLayout layout, Texture2D picture, string what) =>
        Assert.True(Spread(layout, picture, WholeScreen) > 15f, $"{what} is a blank frame");

    static bool ShowsHud(CanvasLayout layout, Texture2D picture) => Share(layout, picture, HudCoin, Golden) > 0.4;

    /// <summary>More than <paramref name="share"/> of the area is near the colour.</summary>
    internal static bool ShowsColour(CanvasLayout layout, Texture2D picture, RefRect area, (byte R, byte G, byte B) colour, float share) =>
        Share(layout, picture, area, Near(colour)) > share;

    static bool ShowsGameOver(CanvasLayout layout, Texture2D picture) =>
        Share(layout, picture, RestartButton, Near(Coral)) > 0.45 && Share(layout, picture, BestDistance, Near(Gold)) > 0.03;

    static bool ShowsReward(CanvasLayout layout, Texture2D picture) =>
        Share(layout, picture, RewardTitle, Near(Gold)) > 0.1 && Share(layout, picture, RewardCount, White) > 0.05;

    static bool ShowsCharacterScreen(CanvasLayout layout, Texture2D picture) => Share(layout, picture, SelectButton, Near(Green)) > 0.5;

    internal readonly record struct RefRect(float X, float Y, float Width, float Height);

    static Func<Color32, bool> Near((byte R, byte G, byte B) c) =>
        p => Math.Abs(p.R - c.R) <= 30 && Math.Abs(p.G - c.G) <= 30 && Math.Abs(p.B - c.B) <= 30;

    static bool White(Color32 p) => p.R > 225 && p.G > 225 && p.B > 225;

    // The coin picture, from its light gold to its deep rim.
    static bool Golden(Color32 p) => p.R > 200 && p.G > 120 && p.B < 130;

    // The pebble's warm orange, lit or shaded.
    static bool Orange(Color32 p) => p.R > 150 && p.R - p.B > 90 && p.G < p.R - 30;

    readonly record struct Color32(int R, int G, int B);

    static IEnumerable<Color32> Pixels(CanvasLayout layout, Texture2D picture, RefRect area)
    {
        var (left, top) = layout.ToWindow(area.X - area.Width / 2, area.Y + area.Height / 2);
        var (right, bottom) = layout.ToWindow(area.X + area.Width / 2, area.Y - area.Height / 2);
        var rgba = picture.RgbaPixels.ToArray();
        for (int y = Math.Max(0, top); y < Math.Min(picture.height, bottom); y++)
            for (int x = Math.Max(0, left); x < Math.Min(picture.width, right); x++)
            {
                int i = (y * picture.width + x) * 4;
                yield return new Color32(rgba[i], rgba[i + 1], rgba[i + 2]);
            }
    }

    /// <summary>The share of the area's pixels that pass the test.</summary>
    static float Share(CanvasLayout layout, Texture2D picture, RefRect area, Func<Color32, bool> test)
    {
        int all = 0, passing = 0;
        foreach (var p in Pixels(layout, picture, area))
        {
            all++;
            if (test(p)) passing++;
        }
        return all == 0 ? 0f : (float)passing / all;
    }

    /// <summary>Standard deviation of the brightness over the area: near 0 for a plain fill.</summary>
    static float Spread(CanvasLayout layout, Texture2D picture, RefRect area)
    {
        var values = Pixels(layout, picture, area).Select(p => 0.299f * p.R + 0.587f * p.G + 0.114f * p.B).ToList();
        if (values.Count == 0) return 0f;
        float mean = values.Average();
        return MathF.Sqrt(values.Average(v => (v - mean) * (v - mean)));
    }
}
