using Tiltway.Game.Tests.Run;
using VelmoraGames;

namespace Tiltway.Game.Tests.Screens;

/// <summary>The shipped screens, clicked through headless as a player would: every press goes to a real button.</summary>
public sealed class ShippedScreensTests : IDisposable
{
    readonly IsolatedDevice _device = new();
    readonly TestHost _host = new();

    public ShippedScreensTests()
    {
        GameManager.isRestart = false;
        var library = SceneLibrary.Load(_host.World, ShippedContentTests.SourceContentFolder(), [typeof(UIManager).Assembly]);
        Assert.Empty(library.Problems);
        _host.LoadScene("Gameplay");
        _host.Step();
    }

    public void Dispose()
    {
        _host.World.MakeCurrent();
        foreach (var root in _host.World.RootObjects.ToArray()) Component.DestroyImmediate(root);
        GameManager.isRestart = false;
        _device.Dispose();
    }

    Button ButtonAt(string path) =>
        (GameObject.Find("GameUI") ?? GameObject.Find("Canvas"))!.transform.Find(path)!.GetComponent<Button>()!;

    void Click(string path)
    {
        var button = ButtonAt(path);
        Assert.True(button.isActiveAndEnabled, $"{path} is not on screen");
        Assert.Same(button.targetGraphic, _host.World.EventSystem.Raycast(_host.CentreOf(button)));
        _host.Click(button);
    }

    // Holds one side of the window; every few seconds without a death it changes sides, so the
    // runner sweeps the track until something stops it.
    bool HoldUntilTheRunnerDies(float seconds)
    {
        const int FramesPerSide = 240;
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (PlayerController.Instance!.PlayerState == PlayerState.Die) break;
            bool left = i / FramesPerSide % 2 == 0;
            _host.PointerDown(_host.World.ScreenWidth * (left ? 0.1f : 0.9f), _host.World.ScreenHeight * 0.5f);
            _host.Step();
        }
        _host.PointerUp();
        _host.Step();
        return PlayerController.Instance!.PlayerState == PlayerState.Die;
    }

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
        var picture = Assert.IsType<Texture2D>(ui.shareImage!.texture);
        Assert.Equal((_host.World.ScreenWidth, _host.World.ScreenHeight), (picture.width, picture.height));

        Click("Screen/Services/Character");
        Assert.True(_host.StepUntil(() => Component.FindObjectOfType<CharacterScroller>() != null, 60), "no character screen");
        var scroller = Component.FindObjectOfType<CharacterScroller>()!;
        _host.Step();
        Assert.Equal(CharacterManager.Instance!.characters.Length, scroller.listCharacter.Count);
        Assert.True(scroller.selectButon!.gameObject.activeSelf, "the first character is free");

        Click("Top/Back");
        _host.Step(2);
        Assert.Equal(GameState.Playing, GameManager.Instance!.GameState);
        Assert.True(UIManager.Instance!.gameplayUI!.activeSelf);
    }

    [Fact]
    public void The_settings_row_slides_in_over_the_services_row_and_its_sound_button_mutes_the_game()
    {
        Click("Screen/Services/Settings");
        _host.StepSeconds(0.5f);

        Click("Screen/Settings/SoundOn");
        _host.Step();
        Assert.True(SoundManager.Instance!.IsMuted());
        Assert.True(ButtonAt("Screen/Settings/SoundOff").isActiveAndEnabled);

        Click("Screen/Settings/Back");
        _host.StepSeconds(0.5f);
        Click("Screen/Services/Settings");
    }
}
