namespace Tiltway.Game.Tests.Screens;

/// <summary>
/// A double press meant for one screen never lands on the next: the pause panel's title button sits where
/// the title's Play does, the records screen's Back where the title's Records button does, and a new screen
/// takes no press for a moment after it loads. Once the player can have seen it, it takes them again.
/// </summary>
public sealed class DoublePressTests : IDisposable
{
    readonly ShippedGame _game = new();
    TestHost Host => _game.Host;

    public void Dispose() => _game.Dispose();

    // Seconds between the two clicks: a quick double click, and a slow one whose second click comes after the
    // load (the pause panel waits 0.3 s before it loads, so its click is heard).
    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.45f)]
    [InlineData(0.55f)]
    public void A_double_click_on_the_pause_panels_title_button_does_not_press_play(float gap)
    {
        _game.Click("Screen/Play");
        Host.StepSeconds(1f);
        PauseMenu.Instance!.Pause();
        Host.Step();
        var spot = Host.CentreOf(GameObject.Find("PauseUI")!.transform.Find("Pause/Card/Title")!.GetComponent<Button>()!);

        DoubleClick(spot, gap);
        Host.StepSeconds(1f);

        Assert.Equal(GameState.Prepare, GameManager.Instance!.GameState);
        Assert.Same(_game.ButtonAt("Screen/Play").targetGraphic, Host.World.EventSystem.Raycast(spot));
        ClickAt(spot);
        Assert.Equal(GameState.Playing, GameManager.Instance.GameState);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void A_double_click_on_the_records_screens_back_does_not_open_records_again(float gap)
    {
        _game.Click("Screen/Top/Records");
        Assert.True(Host.StepUntil(() => Host.World.ActiveSceneName == "Records", 120), "no records screen");
        Host.WaitForScreen();
        var spot = Host.CentreOf(_game.ButtonAt("Top/Back"));

        DoubleClick(spot, gap);
        Host.StepSeconds(1.5f);

        Assert.Equal("Gameplay", Host.World.ActiveSceneName);
        Assert.Same(_game.ButtonAt("Screen/Top/Records").targetGraphic, Host.World.EventSystem.Raycast(spot));
    }

    void DoubleClick(Vector2 at, float gap)
    {
        ClickAt(at);
        Host.StepSeconds(gap - 2 * Host.FrameTime);
        ClickAt(at);
    }

    void ClickAt(Vector2 at) => Host.Click(at.X, at.Y);
}
