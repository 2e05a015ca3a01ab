namespace Tiltway.Game.Tests.Screens;

/// <summary>The shipped game-over screen as laid out in the window's shape: what sits over what.</summary>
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
}
