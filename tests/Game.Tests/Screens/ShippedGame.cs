using Tiltway.Game.Tests.Run;

namespace Tiltway.Game.Tests.Screens;

/// <summary>
/// The shipped content in a headless world with a device of its own, the game scene loaded and one
/// frame run; presses go to real buttons of the screens. Disposing takes everything down.
/// </summary>
sealed class ShippedGame : IDisposable
{
    readonly IsolatedDevice _device = new();

    /// <param name="beforeLoad">Runs on the new world before the scene loads (platform services a test installs).</param>
    /// <param name="scene">The scene to start in.</param>
    /// <param name="firstRun">The player has never played: the first run shows the controls hint and holds
    /// at its start until it goes. Otherwise the player has seen it, and a run goes at once.</param>
    public ShippedGame(Action<World>? beforeLoad = null, string scene = "Gameplay", bool firstRun = false)
    {
        if (!firstRun) PlayerPrefs.SetInt(ControlsHint.SHOWN_PREF_KEY, 1);
        beforeLoad?.Invoke(Host.World);
        var library = SceneLibrary.Load(Host.World, ShippedContentTests.SourceContentFolder(), [typeof(UIManager).Assembly]);
        Assert.Empty(library.Problems);
        Host.LoadScene(scene);
        Host.Step();
    }

    public TestHost Host { get; } = new();

    public void Dispose()
    {
        Host.World.MakeCurrent();
        foreach (var root in Host.World.RootObjects.ToArray()) Component.DestroyImmediate(root);
        _device.Dispose();
    }

    /// <summary>The screens' root: the game overlay, or the character screen's canvas.</summary>
    public static GameObject Screens => (GameObject.Find("GameUI") ?? GameObject.Find("Canvas"))!;

    public Button ButtonAt(string path) => Screens.transform.Find(path)!.GetComponent<Button>()!;

    /// <summary>Clicks the button at a path under the screens' root, which must be on screen and on top there.</summary>
    public void Click(string path)
    {
        var button = ButtonAt(path);
        Assert.True(button.isActiveAndEnabled, $"{path} is not on screen");
        Assert.Same(button.targetGraphic, Host.World.EventSystem.Raycast(Host.CentreOf(button)));
        Host.Click(button);
    }

    /// <summary>Plays from the title until the runner dies, then waits for the game-over screen.</summary>
    public void PlayToGameOver()
    {
        Click("Screen/Play");
        Assert.True(HoldUntilTheRunnerDies(60f), "the runner never met an obstacle");
        Assert.True(Host.StepUntil(() => UIManager.Instance!.restartBtn!.activeInHierarchy, 120), "no game-over screen");
        Assert.Equal(GameState.GameOver, GameManager.Instance!.GameState);
    }

    // Holds one side of the window; every few seconds without a death it changes sides, so the
    // runner sweeps the track until something stops it.
    public bool HoldUntilTheRunnerDies(float seconds)
    {
        const int FramesPerSide = 240;
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (PlayerController.Instance!.PlayerState == PlayerState.Die) break;
            bool left = i / FramesPerSide % 2 == 0;
            Host.PointerDown(Host.World.ScreenWidth * (left ? 0.1f : 0.9f), Host.World.ScreenHeight * 0.5f);
            Host.Step();
        }
        Host.PointerUp();
        Host.Step();
        return PlayerController.Instance!.PlayerState == PlayerState.Die;
    }
}
