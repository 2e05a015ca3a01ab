using VelmoraGames;

namespace Tiltway.Game.Tests.Screens;

/// <summary>The shipped screens, clicked through headless as a player would: every press goes to a real button.</summary>
public sealed class ShippedScreensTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts from a freshly
    /// loaded title. The defaults mark the controls hint as seen, so play starts the run at once.
    /// </summary>
    readonly ShippedGame _game = new();
    TestHost _host => _game.Host;

    public void Dispose() => _game.Dispose();

    Button ButtonAt(string path) => _game.ButtonAt(path);

    void Click(string path) => _game.Click(path);

    bool HoldUntilTheRunnerDies(float seconds) => _game.HoldUntilTheRunnerDies(seconds);

    [Fact]
    public void From_the_title_through_a_run_and_its_game_over_to_the_character_screen_and_back()
    {
        var ui = UIManager.Instance!;
        Assert.Equal(GameState.Prepare, GameManager.Instance!.GameState);
        Assert.Equal("Tiltway", ui.gameNameTxt!.text);

        Click("Screen/Play");
        Assert.Equal(GameState.Playing, GameManager.Instance.GameState);
        _host.StepSeconds(1f);
        // The HUD is written before the frame's distance tick, so it may show the point before.
        int score = ScoreManager.Instance!.Score;
        Assert.Contains(ui.distanceTxt!.text, new[] { $"DISTANCE: {score} M", $"DISTANCE: {score - 1} M" });
        Assert.False(ui.gameOverUI!.activeSelf);

        Assert.True(HoldUntilTheRunnerDies(60f), "the runner never met an obstacle");
        Assert.True(_host.StepUntil(() => ui.restartBtn!.activeInHierarchy, 120), "no game-over screen");
        Assert.Equal(GameState.GameOver, GameManager.Instance.GameState);
        Assert.Equal($"BEST DISTANCE: {ScoreManager.Instance.BestScore} M", ui.bestScoreTxt!.text);
        Assert.True(ScoreManager.Instance.BestScore > 0);
        // The death's picture in the screen's shape, at a size no smaller than it is shown.
        var picture = Assert.IsType<Texture2D>(ui.shareImage!.texture);
        Assert.Equal(_host.World.ScreenWidth * picture.height, _host.World.ScreenHeight * picture.width);
        Assert.InRange(picture.height, ui.shareImage.rectTransform.screenRect.height, _host.World.ScreenHeight);

        Click("Screen/Services/Character");
        Assert.True(_host.StepUntil(() => Component.FindObjectOfType<CharacterScroller>() != null, 60), "no character screen");
        var scroller = Component.FindObjectOfType<CharacterScroller>()!;
        _host.Step();
        Assert.Equal(CharacterManager.Instance!.characters.Length, scroller.listCharacter.Count);
        Assert.True(scroller.selectButon!.gameObject.activeSelf, "the first character is free");

        // Back lands on the title, waiting for Play: the game-over screen is not brought back.
        Click("Top/Back");
        _host.Step(2);
        Assert.Equal(GameState.Prepare, GameManager.Instance!.GameState);
        Assert.True(UIManager.Instance!.playBtn!.activeInHierarchy);
        Assert.False(UIManager.Instance.gameplayUI!.activeSelf);
    }

    // Enter with nothing focused presses each screen's main button: play on the title, restart on game
    // over, select on the character screen (there it was nothing until Tab had been pressed).
    [Fact]
    public void Enter_with_nothing_focused_presses_the_main_button_of_each_screen()
    {
        _host.Press(KeyCode.Return);
        Assert.Equal(GameState.Playing, GameManager.Instance!.GameState);

        Assert.True(HoldUntilTheRunnerDies(60f), "the runner never met an obstacle");
        Assert.True(_host.StepUntil(() => UIManager.Instance!.restartBtn!.activeInHierarchy, 120), "no game-over screen");
        var ended = GameManager.Instance;
        _host.Press(KeyCode.Return);
        Assert.True(_host.StepUntil(() => GameManager.Instance != ended && GameManager.Instance is { GameState: GameState.Playing }, 60), "no restart");

        GameManager.Instance!.LoadScene("Character", 0f);
        Assert.True(_host.StepUntil(() => Component.FindObjectOfType<CharacterScroller>() != null, 60), "no character screen");
        _host.WaitForScreen();
        Assert.Null(EventSystem.current.currentSelectedGameObject);
        _host.Press(KeyCode.Return);
        _host.Step(2);
        Assert.Equal("Gameplay", _host.World.ActiveSceneName);
    }

    [Fact]
    public void The_quit_button_of_the_title_asks_the_host_to_close_the_game()
    {
        // Checked first, so that the request can only come from the click. Quitting here just
        // raises a flag on the world, and the test runs on.
        Assert.False(_host.World.QuitRequested);
        Click("Screen/Top/Quit");
        Assert.True(_host.World.QuitRequested);
    }

    [Fact]
    public void The_settings_row_slides_in_over_the_services_row_its_sound_button_mutes_the_game_and_sign_in_opens_its_screen()
    {
        Click("Screen/Services/Settings");
        // Lets the row finish sliding, since Click fails while another graphic covers the button's
        // centre.
        _host.StepSeconds(0.5f);

        Click("Screen/Settings/SoundOn");
        _host.Step();
        Assert.True(SoundManager.Instance!.IsMuted());
        // Muting swaps the buttons: SoundOff now stands where SoundOn was pressed.
        Assert.True(ButtonAt("Screen/Settings/SoundOff").isActiveAndEnabled);

        // Closing and reopening shows that the services row can be clicked again after the
        // settings row has left.
        Click("Screen/Settings/Back");
        _host.StepSeconds(0.5f);
        Click("Screen/Services/Settings");
        _host.StepSeconds(0.5f);

        Click("Screen/Settings/SignIn");
        Assert.True(_host.StepUntil(() => Component.FindObjectOfType<GoogleLongin>() != null, 60), "no sign-in screen");
    }
}
