namespace Tiltway.Game.Tests.Screens;

/// <summary>The shipped title and game-over screen as laid out in the window's shape: what sits over or near what.</summary>
public sealed class GameOverLayoutTests : IDisposable
{
    readonly ShippedGame _game = new();

    public void Dispose() => _game.Dispose();

    // A portrait window, and the landscape of a desktop's fullscreen.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_coin_reward_covers_none_of_the_game_over_screens_text(int width, int height)
    {
        var host = _game.Host;
        host.World.ScreenWidth = width;
        host.World.ScreenHeight = height;
        var ui = UIManager.Instance!;
        _game.Click("Screen/Play");
        Assert.True(_game.HoldUntilTheRunnerDies(60f), "the runner never met an obstacle");
        Assert.True(host.StepUntil(() => ui.restartBtn!.activeInHierarchy, 120), "no game-over screen");
        host.StepSeconds(1f);   // the new-best badge and the placement have come

        ui.StartReward(0f, 50);
        Assert.True(host.StepUntil(() => ui.rewardedCoinsControl!.isActiveAndEnabled, 60), "no coin reward");
        host.StepSeconds(0.5f);
        var reward = ui.rewardedCoinsControl!.transform;
        var drawn = reward.GetComponentsInChildren<Graphic>().Where(g => g.transform != reward && g.isActiveAndEnabled).ToArray();
        Assert.NotEmpty(drawn);
        var texts = ui.gameOverUI!.GetComponentsInChildren<Text>().Where(t => t.isActiveAndEnabled && t.Chars.Length > 0).ToArray();
        Assert.Contains(texts, t => t.text.StartsWith("BEST DISTANCE", StringComparison.Ordinal));
        foreach (var part in drawn)
            foreach (var text in texts)
                Assert.False(part.rectTransform.screenRect.Overlaps(text.rectTransform.screenRect),
                    $"the reward's {part.name} covers \"{text.text}\" ({part.rectTransform.screenRect} over {text.rectTransform.screenRect})");
    }

    // A press that misses a back button by half its size, or a second press of a double one, must not quit.
    [Theory]
    [InlineData("Character", 540, 960)]
    [InlineData("Records", 540, 960)]
    [InlineData("SignIn", 540, 960)]
    [InlineData("Records", 1920, 1080)]
    public void The_back_buttons_of_the_other_screens_are_well_away_from_the_titles_quit(string scene, int width, int height)
    {
        var host = _game.Host;
        host.World.ScreenWidth = width;
        host.World.ScreenHeight = height;
        host.LoadScene(scene);
        host.Step(2);
        var back = Component.FindObjectOfType<BackKey>()!.GetComponent<RectTransform>()!.screenRect;
        var reach = Rect.MinMaxRect(back.xMin - back.width / 2, back.yMin - back.height / 2, back.xMax + back.width / 2, back.yMax + back.height / 2);

        host.LoadScene("Gameplay");
        host.Step(2);
        var quit = UIManager.Instance!.quitButton!.GetComponent<RectTransform>()!;
        Assert.True(quit.gameObject.activeInHierarchy);
        Assert.False(reach.Overlaps(quit.screenRect), $"the title's quit {quit.screenRect} is within reach of {scene}'s back {back}");
    }
}
