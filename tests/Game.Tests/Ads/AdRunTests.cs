using Tiltway.Game.Tests.Screens;
using VelmoraGames;

namespace Tiltway.Game.Tests.Ads;

/// <summary>The ad service in the run with its screens: rules counted across restarts, and the outcomes of rewarded videos.</summary>
public class AdRunTests
{
    /// <summary>A run with the overlay whose services carry the ad service on the simulated networks.</summary>
    static OverlayRun Run(Action<AdManager> configure, MobileAdNetworkSettings? mobile = null) => new(new()
    {
        AddAds = services =>
        {
            AdServices.InstallNetworks(World.Current, mobile);
            AdServices.Add(services, configure);
        },
    });

    static FullScreenAdOverlay? Showing(OverlayRun o) => o.Host.World.Overlays.Top as FullScreenAdOverlay;

    static bool StepUntil(OverlayRun o, Func<bool> condition, float seconds)
    {
        for (int i = 0; i * o.Host.FrameTime < seconds; i++)
        {
            if (condition()) return true;
            o.Step();
        }
        return condition();
    }

    /// <summary>Dies, and closes any interstitial that shows before the game-over screen is up; true if one did.</summary>
    static bool DieAndCloseAd(OverlayRun o)
    {
        o.Run.StepPastBlinking();
        o.Run.DropObstacleOnPlayer();
        bool shown = false;
        for (int i = 0; i < 60; i++)
        {
            o.Step();
            if (Showing(o) is { } ad)
            {
                shown = true;
                o.Host.Click(ad.CloseButton);
            }
        }
        Assert.Equal(GameState.GameOver, GameManager.Instance!.GameState);
        return shown;
    }

    static void DefaultRule(AdManager ads) =>
        ads.listShowInterstitialAdConfig = [new ShowAdConfig { ListInterstitialAdType = [InterstitialAdType.ADMOB] }];

    [Fact]
    public void The_default_rule_shows_at_the_3rd_6th_and_9th_game_over_across_restarts_and_from_3_again_after_a_launch()
    {
        var shownAt = new List<int>();
        using (var o = Run(DefaultRule))
        {
            o.Ui.PlayBtn();
            for (int gameOver = 1; gameOver <= 9; gameOver++)
            {
                if (DieAndCloseAd(o)) shownAt.Add(gameOver);
                var ended = GameManager.Instance;
                o.Ui.RestartBtn(0f);
                Assert.True(StepUntil(o, () => GameManager.Instance != ended && GameManager.Instance!.GameState == GameState.Playing, 1f));
            }
        }
        Assert.Equal([3, 6, 9], shownAt);

        using var launch = Run(DefaultRule);
        launch.Ui.PlayBtn();
        Assert.False(DieAndCloseAd(launch));
        Assert.Equal([2], AdManager.Instance!.listShowAdCount);
    }

    /// <summary>The player watches the video that shows, to its end or for a second, and closes it.</summary>
    static void Watch(OverlayRun o, bool toTheEnd)
    {
        Assert.True(StepUntil(o, () => Showing(o) != null, 1f));
        var ad = Showing(o)!;
        Assert.True(ad.IsRewarded);
        if (toTheEnd) Assert.True(StepUntil(o, () => ad.WatchedToEnd, 6f));
        else o.StepSeconds(1f);
        o.Host.Click(ad.CloseButton);
        Assert.False(ad.isOpen);
    }

    /// <summary>Dies with a video ready; the revive offer opens half a second later.</summary>
    static void DieWithTheOffer(OverlayRun o)
    {
        o.Ui.PlayBtn();
        o.Run.StepPastBlinking();
        o.Run.DropObstacleOnPlayer();
        o.Step(3);
        Assert.Equal(GameState.Revive, GameManager.Instance!.GameState);
        o.StepSeconds(0.6f);
    }

    [Theory]
    [InlineData(RewardedAdType.ADMOB, true)]
    [InlineData(RewardedAdType.ADMOB, false)]
    [InlineData(RewardedAdType.NIMBA, true)]
    [InlineData(RewardedAdType.NIMBA, false)]
    public void A_video_from_the_revive_offer_revives_when_watched_and_ends_the_run_when_closed_early(RewardedAdType network, bool watched)
    {
        using var o = Run(ads => ads.listRewardedAdType = [network]);
        DieWithTheOffer(o);
        int coins = CoinManager.Instance!.Coins;

        o.Ui.ReviveBtn();
        Watch(o, watched);
        o.Step(2);

        var game = GameManager.Instance!;
        Assert.Equal(watched ? GameState.Playing : GameState.GameOver, game.GameState);
        Assert.Equal(watched, game.IsRevived);
        o.StepSeconds(5f);
        Assert.Equal(coins, CoinManager.Instance!.Coins);
    }

    [Theory]
    [InlineData(RewardedAdType.ADMOB, true, 60)]
    [InlineData(RewardedAdType.ADMOB, false, 0)]
    [InlineData(RewardedAdType.NIMBA, true, 60)]
    [InlineData(RewardedAdType.NIMBA, false, 0)]
    public void A_video_for_free_coins_pays_when_watched_and_changes_nothing_when_closed_early(RewardedAdType network, bool watched, int paid)
    {
        var random = GameRandom.Source;
        try
        {
            using var o = Run(ads => ads.listRewardedAdType = [network]);
            DieWithTheOffer(o);
            o.Ui.SkipBtn();
            o.StepSeconds(0.6f);
            Assert.True(o.Ui.freeCoinsBtn!.activeSelf); // a video is ready
            int coins = CoinManager.Instance!.Coins;
            GameRandom.Source = new ScriptedRandom(0.6f); // 40 + 24 = 64, paid as 60

            o.Ui.FreeCoinsBtn();
            Watch(o, watched);
            o.StepSeconds(0.2f + paid * 0.05f + 1f); // the reward delay, then one coin every 0.05 s

            Assert.Equal(GameState.GameOver, GameManager.Instance!.GameState);
            Assert.Equal(coins + paid, CoinManager.Instance!.Coins);
        }
        finally { GameRandom.Source = random; }
    }

    [Fact]
    public void The_revive_offer_never_hangs_when_the_video_is_gone_by_the_time_it_is_shown()
    {
        // A loaded video lasts a third of a second: ready at the death, gone when the player presses revive.
        using var o = Run(ads => ads.listRewardedAdType = [RewardedAdType.ADMOB],
            AdServices.InstantMobile with { LoadedAdLifetime = 0.3f, LoadLatency = 0.05f });
        o.Ui.PlayBtn();
        o.Run.StepPastBlinking();
        var admob = AdmobController.Instance!;
        admob.RequestRewardedVideo();
        Assert.True(StepUntil(o, () => admob.rewardBasedVideo!.IsLoaded(), 0.5f));
        o.Run.DropObstacleOnPlayer();
        o.Step(2);
        Assert.Equal(GameState.Revive, GameManager.Instance!.GameState);
        o.StepSeconds(0.6f);

        o.Ui.ReviveBtn();
        o.StepSeconds(0.3f);

        Assert.Null(Showing(o));
        Assert.Equal(GameState.GameOver, GameManager.Instance!.GameState);
        Assert.False(GameManager.Instance.IsRevived);
        Assert.True(StepUntil(o, () => admob.rewardBasedVideo!.IsLoaded(), 0.5f)); // and the next video is on its way
    }
}
