/*
 * Plays the shipped game headless from the title to its game-over screen, leaves by one route, and
 * checks where the player ends up. Every test gets its own ShippedGame, drives it with clicks and
 * keys, then steps the world until the expected scene is ready. AssertOnTheTitle is the shared end
 * check for the routes that lead to the title. A scene load brings new managers, so the singletons
 * are read again after each step instead of being kept.
 */
using VelmoraGames;

namespace Tiltway.Game.Tests.Screens;

/// <summary>
/// Where each way off the game-over screen leads, clicked and pressed as a player does on the shipped
/// screens: another screen and back lands on the title, never in a run; the title button and Escape
/// lead there too; Restart starts the next run at once; the options panel gives the screen back.
/// </summary>
public sealed class ScreenRoundTripTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the scene,
    /// score or focus another one left.
    /// </summary>
    readonly ShippedGame _game = new();
    TestHost Host => _game.Host;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use, so after a scene load it gives the manager of the new scene.
    /// </summary>
    static UIManager Ui => UIManager.Instance!;

    public static TheoryData<string, string> OtherScreens => new()
    {
        // the screen, and the way back from it: a button under its canvas clicked, Escape, or Enter
        // held on the focused back button (the press must not go on to the title's Play)
        { "Character", "Top/Back" },
        { "Character", "Select" },
        { "Character", "Escape" },
        { "Records", "Top/Back" },
        { "Records", "Escape" },
        { "Records", "Enter" },
        { "SignIn", "BackButton" },
        { "SignIn", "Escape" },
    };

    /// <summary>
    /// Sign-in sits on the settings row, which needs half a second to slide in: Click insists that
    /// the button is on top at its centre.
    /// </summary>
    void Open(string screen)
    {
        switch (screen)
        {
            case "Character": _game.Click("Screen/Services/Character"); break;
            case "Records": _game.Click("Screen/Top/Records"); break;
            case "SignIn":
                _game.Click("Screen/Services/Settings");
                Host.StepSeconds(0.5f);
                _game.Click("Screen/Settings/SignIn");
                break;
        }
        Assert.True(Host.StepUntil(() => Host.World.ActiveSceneName == screen, 60), $"no {screen} screen");
        Host.Step(2);
    }

    /// <summary>The title, waiting for Play, with the best distance and the coins as they are now.</summary>
    void AssertOnTheTitle(int best)
    {
        // From the game-over screen the active scene is already "Gameplay", so this wait can end
        // at once; the second stepped next gives the return its time. It also gives a press that
        // leaked through time to start a run, which the Prepare check would catch.
        Assert.True(Host.StepUntil(() => Host.World.ActiveSceneName == "Gameplay" && GameManager.Instance is { LastChange: not null }, 60), "not back in the game scene");
        Host.StepSeconds(1f);
        Assert.Equal(GameState.Prepare, GameManager.Instance!.GameState);
        Assert.Equal(0, ScoreManager.Instance!.Score);
        Assert.True(Ui.playBtn!.activeInHierarchy, "no play button");
        Assert.False(Ui.restartBtn!.activeInHierarchy || Ui.gameplayUI!.activeSelf || Ui.titleButton!.activeSelf, "not the title layout");
        // The caller read this figure before leaving, so the label shows that the best distance
        // outlived the scene changes.
        Assert.Equal($"BEST: {best} M", Ui.titleBestTxt!.text);
        Assert.True(Ui.titleBestTxt.gameObject.activeInHierarchy);
        Assert.Equal(CoinManager.Instance!.Coins.ToString(System.Globalization.CultureInfo.CurrentCulture), Ui.screenCoinsTxt!.text);
        Assert.False(Host.World.QuitRequested, "the press went on to the title's quit button");
    }

    [Theory, MemberData(nameof(OtherScreens))]
    public void Another_screen_opened_from_game_over_leads_back_to_the_title_not_into_a_run(string screen, string back)
    {
        _game.PlayToGameOver();
        int best = ScoreManager.Instance!.BestScore;
        // With a best of zero, the title's label could not tell a kept distance from a lost one.
        Assert.True(best > 0);
        Open(screen);

        // Anything but the two key names is a button path, such as "Top/Back", looked up under the
        // root of the screen now open.
        if (back == "Escape") Host.Press(KeyCode.Escape);
        else if (back == "Enter") HoldEnterOn("Top/Back");
        else _game.Click(back);

        AssertOnTheTitle(best);
    }

    /// <summary>
    /// Keeps the key down for 30 frames, across the change of scene, so a title that took a held
    /// Enter for a new press would start a run and fail AssertOnTheTitle.
    /// </summary>
    void HoldEnterOn(string button)
    {
        Host.WaitForScreen();
        // Enter goes to the focused button, so the focus is put there directly instead of tabbing
        // to it.
        EventSystem.current.SetSelectedGameObject(_game.ButtonAt(button).gameObject);
        Host.KeyDown(KeyCode.Return);
        Host.Step(30);
        Host.KeyUp(KeyCode.Return);
        Host.Step();
    }

    [Theory]
    [InlineData("the title button")]
    [InlineData("Escape")]
    public void The_game_over_screen_goes_back_to_the_title_by_its_button_or_escape(string how)
    {
        _game.PlayToGameOver();
        int best = ScoreManager.Instance!.BestScore;
        Assert.True(Ui.titleButton!.activeInHierarchy, "no title button on the game-over screen");

        if (how == "Escape") Host.Press(KeyCode.Escape);
        else _game.Click("Screen/Top/Title");

        AssertOnTheTitle(best);
    }

    /// <summary>
    /// Escape undoes one layer at a time: the first press closes the row and leaves the state at
    /// GameOver, and only the second goes to the title.
    /// </summary>
    [Fact]
    public void Escape_on_the_game_over_screen_closes_the_settings_row_first()
    {
        _game.PlayToGameOver();
        _game.Click("Screen/Services/Settings");
        Host.StepSeconds(0.5f);

        Host.Press(KeyCode.Escape);
        Host.StepSeconds(1f);
        Assert.Equal(GameState.GameOver, GameManager.Instance!.GameState);
        Assert.True(Ui.restartBtn!.activeInHierarchy);
        Assert.True(Ui.servicesAnim!.GetCurrentState().IsName(Ui.servicesBtns_Show));

        Host.Press(KeyCode.Escape);
        AssertOnTheTitle(ScoreManager.Instance!.BestScore);
    }

    [Fact]
    public void Restart_starts_the_next_run_at_once()
    {
        _game.PlayToGameOver();
        // Kept so that the wait can tell the new run's manager from the old one, which already has
        // a LastChange and would satisfy the rest of the condition.
        var ended = GameManager.Instance;
        _game.Click("Screen/Restart");
        Assert.True(Host.StepUntil(() => GameManager.Instance != ended && GameManager.Instance is { LastChange: not null }, 60), "no new run");
        Assert.Equal(GameState.Playing, GameManager.Instance!.GameState);
        // The manager's latest change is Prepare to Playing, made with no press of Play: the run
        // did not stop at the title.
        Assert.Equal(GameState.Prepare, GameManager.Instance.LastChange!.From);
        Assert.True(Ui.gameplayUI!.activeSelf);
    }

    [Theory]
    [InlineData("title")]
    [InlineData("game over")]
    public void The_options_screen_gives_back_the_screen_that_opened_it(string from)
    {
        if (from == "game over") _game.PlayToGameOver();
        _game.Click("Screen/Services/Settings");
        Host.StepSeconds(0.5f);
        _game.Click("Screen/Settings/Options");
        Assert.True(OptionsScreen.Instance!.IsOpen);

        Host.Press(KeyCode.Escape);
        Host.StepSeconds(1f);
        Assert.False(OptionsScreen.Instance.IsOpen);
        Assert.Equal(from == "title" ? GameState.Prepare : GameState.GameOver, GameManager.Instance!.GameState);
        // The expected value is itself a comparison, so each case checks both buttons: from the
        // title, Play must show and Restart must not, and the other way round from game over.
        Assert.Equal(from == "title", Ui.playBtn!.activeInHierarchy);
        Assert.Equal(from == "game over", Ui.restartBtn!.activeInHierarchy);
        // Escape closed the panel alone; the row under it must still be out.
        Assert.True(Ui.settingAnim!.GetCurrentState().IsName(Ui.settingBtns_Show), "the settings row it was opened from");
    }
}
