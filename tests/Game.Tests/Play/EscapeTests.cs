using Tiltway.Game.Tests.Screens;

namespace Tiltway.Game.Tests.Play;

/// <summary>
/// Escape acts on the topmost thing only: a text field, a key being captured, an overlay, a panel, a
/// screen, then the run. Each case puts the shipped game in one context, presses Escape once and checks
/// that the top thing answered and nothing beneath it moved; a second Escape then reaches what is next.
/// </summary>
public sealed class EscapeTests : IDisposable
{
    readonly ShippedGame _game = new();
    TestHost Host => _game.Host;

    public void Dispose() => _game.Dispose();

    static PauseMenu Pause => PauseMenu.Instance!;
    static OptionsScreen Options => OptionsScreen.Instance!;
    static bool SettingsRowOpen => UIManager.Instance!.settingAnim!.GetCurrentState().IsName(UIManager.Instance.settingBtns_Show);

    public static TheoryData<string> Contexts =>
        ["run", "pause panel", "options over the pause panel", "key capture", "settings row", "notice over the pause panel", "text field", "records screen"];

    [Theory, MemberData(nameof(Contexts))]
    public void Escape_acts_on_the_topmost_thing_only(string context)
    {
        Func<string> state = GoTo(context);
        string before = state();
        Escape();
        string after = state();
        Escape();
        string next = state();

        var (once, twice) = Expected(context);
        Assert.Equal((once, twice), (Changed(before, after), Changed(after, next)));
    }

    // The revive offer is a panel: Escape or B declines it as "No, thanks" does. The press, held on as a
    // slow one is while the game-over screen comes up, and let go there, does nothing more: the run is
    // over and its screen stays, never going on to the title.
    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.GamepadB)]
    public void Escape_or_B_declines_the_revive_offer_and_nothing_more(KeyCode key)
    {
        _game.Click("Screen/Play");
        Host.StepSeconds(1f);
        GameManager.Instance!.Revive();
        var ui = UIManager.Instance!;
        Assert.True(Host.StepUntil(() => ui.reviveUI!.activeInHierarchy, 60), "no revive offer");

        Host.KeyDown(key);
        Host.Step();
        Assert.False(ui.reviveUI!.activeInHierarchy);
        Assert.Equal(GameState.GameOver, GameManager.Instance.GameState);
        Assert.True(Host.StepUntil(() => ui.restartBtn!.activeInHierarchy, 120), "no game-over screen");
        Host.StepSeconds(0.5f);
        Host.KeyUp(key);
        Host.StepSeconds(1f);

        Assert.True(ui.restartBtn!.activeInHierarchy, "the press went on to the title");
        Assert.Equal(GameState.GameOver, GameManager.Instance.GameState);
    }

    // The settings row opened by keys gives the focus back to its button as Escape closes it, once the
    // button row is back in sight (also from a button of the row); opened by a click, nothing is focused.
    [Theory]
    [InlineData("keys", "Screen/Services/Settings")]
    [InlineData("keys, then Tab into the row", "Screen/Services/Settings")]
    [InlineData("a click", null)]
    public void The_settings_row_closed_by_Escape_gives_the_focus_back_to_its_button(string openedBy, string? focusedAfter)
    {
        var settings = _game.ButtonAt("Screen/Services/Settings");
        if (openedBy == "a click") _game.Click("Screen/Services/Settings");
        else
        {
            settings.Select();
            Host.Press(KeyCode.Return);
        }
        Host.StepSeconds(0.5f);
        Assert.True(SettingsRowOpen);
        if (openedBy.EndsWith("Tab into the row", StringComparison.Ordinal))
        {
            while (EventSystem.current.currentSelectedGameObject?.transform.IsChildOf(UIManager.Instance!.settingAnim!.transform) != true) Host.Press(KeyCode.Tab);
        }

        Escape();
        Host.StepSeconds(0.5f);

        Assert.False(SettingsRowOpen);
        Assert.Equal(focusedAfter, EventSystem.current.currentSelectedGameObject?.Path[(ShippedGame.Screens.Path.Length + 1)..]);
    }

    // The things a case watches, in one line, and what one Escape changes in it (then a second).
    static (string Once, string Twice) Expected(string context) => context switch
    {
        "run" => ("paused", "counting down"),
        "pause panel" => ("counting down", "paused"),
        "options over the pause panel" => ("options closed", "counting down"),
        "key capture" => ("capture ended", "options closed"),
        "settings row" => ("row closed", ""),
        "notice over the pause panel" => ("notice closed", "counting down"),
        "text field" => ("editing ended", "scene Gameplay"),
        "records screen" => ("scene Gameplay", ""),
        _ => throw new ArgumentException(context),
    };

    Func<string> GoTo(string context)
    {
        switch (context)
        {
            case "run":
            case "pause panel":
            case "options over the pause panel":
            case "notice over the pause panel":
                _game.Click("Screen/Play");
                Host.StepSeconds(1f);
                if (context == "run") break;
                Escape();
                Assert.True(Pause.IsPaused);
                if (context == "options over the pause panel")
                {
                    Host.Click(GameObject.Find("PauseUI")!.transform.Find("Pause/Card/Options")!.GetComponent<Button>()!);
                    Host.Step();
                }
                if (context == "notice over the pause panel")
                {
                    Host.World.Overlays.Open(new NoticeOverlay("Sign-in", "No network."));
                    Host.Step();
                }
                break;
            case "key capture":
            case "settings row":
                _game.Click("Screen/Services/Settings");
                Host.StepSeconds(0.5f);
                if (context == "settings row") break;
                _game.Click("Screen/Settings/Options");
                Host.Step();
                Host.Click(GameObject.Find("OptionsUI")!.transform.Find("Panel/Card/ControlsTab")!.GetComponent<Button>()!);
                Host.Click(GameObject.Find("OptionsUI")!.transform.Find("Panel/Card/Controls/Pause/Keyboard")!.GetComponent<Button>()!);
                Host.Step();
                Assert.NotNull(Options.RebindingRow);
                break;
            case "text field":
                GameManager.Instance!.LoadScene("SignIn", 0f);
                Assert.True(Host.StepUntil(() => Host.World.ActiveSceneName == "SignIn", 60));
                Host.Step();
                var email = Component.FindObjectOfType<GoogleLongin>()!.inputTextEmail!;
                Host.Click(email);
                Host.Type("ada@");
                Assert.True(email.isFocused);
                break;
            case "records screen":
                GameManager.Instance!.LoadScene("Records", 0f);
                Assert.True(Host.StepUntil(() => Host.World.ActiveSceneName == "Records", 60));
                Host.Step();
                break;
        }
        return () => string.Join(", ", Watched());
    }

    IEnumerable<string> Watched()
    {
        yield return "scene " + Host.World.ActiveSceneName;
        if (Host.World.ActiveSceneName == "Gameplay")
        {
            yield return Pause.IsCountingDown ? "counting down" : Pause.IsPaused ? "paused" : "running";
            yield return Options.IsOpen ? (Options.RebindingRow != null ? "capture" : "options open") : "options closed";
            yield return SettingsRowOpen ? "row open" : "row closed";
        }
        yield return Host.World.Overlays.IsOpen ? "notice" : "notice closed";
        if (Component.FindObjectOfType<GoogleLongin>() is { } signIn)
            yield return signIn.inputTextEmail!.isFocused ? "editing" : "editing ended";
    }

    // What is in the second line and not in the first ("capture" becoming "options open" reads as the capture ending).
    static string Changed(string from, string to)
    {
        var before = from.Split(", ");
        var changed = to.Split(", ").Where(part => !before.Contains(part)).ToList();
        // Another scene: what it shows is that scene's business.
        if (changed.FirstOrDefault(part => part.StartsWith("scene ", StringComparison.Ordinal)) is { } scene) return scene;
        if (changed.Contains("options open") && before.Contains("capture")) return "capture ended";
        return string.Join(", ", changed);
    }

    void Escape()
    {
        Host.Press(KeyCode.Escape);
        Host.Step();
    }
}
