using Tiltway.Game.Tests.Run;
using VelmoraGames;

namespace Tiltway.Game.Tests.Ads;

/// <summary>The ad service in the run: rules counted across restarts, and the outcomes of rewarded videos.</summary>
public class AdRunTests
{
    /// <summary>A run whose services carry the ad service on the simulated networks, with the screen's controller in the scene.</summary>
    static RunWorld Run(Action<AdManager> configure, MobileAdNetworkSettings? mobile = null)
    {
        return new RunWorld(new()
        {
            AddAds = services =>
            {
                AdServices.InstallNetworks(World.Current, mobile);
                AdServices.Add(services, configure);
            },
            Configure = _ => new GameObject("UI").AddComponent<UIManager>(),
        });
    }

    static FullScreenAdOverlay? Showing(RunWorld run) => run.Host.World.Overlays.Top as FullScreenAdOverlay;

    /// <summary>Dies and, when the run ends, closes any ad that shows within a second; true if one did.</summary>
    static bool DieAndCloseAd(RunWorld run)
    {
        run.StepPastBlinking();
        run.DropObstacleOnPlayer();
        bool shown = false;
        for (int i = 0; i < 60; i++)
        {
            run.Host.Step();
            if (Showing(run) is { } ad)
            {
                shown = true;
                ad.Close();
            }
        }
        Assert.Equal(GameState.GameOver, run.Game.GameState);
        return shown;
    }

    [Fact]
    public void The_default_rule_shows_at_the_3rd_6th_and_9th_game_over_across_restarts_and_from_3_again_after_a_launch()
    {
        var shownAt = new List<int>();
        using (var run = Run(ads => ads.listShowInterstitialAdConfig = [new ShowAdConfig { ListInterstitialAdType = [InterstitialAdType.ADMOB] }]))
        {
            run.Play();
            for (int gameOver = 1; gameOver <= 9; gameOver++)
            {
                if (DieAndCloseAd(run)) shownAt.Add(gameOver);
                var ended = run.Game;
                ended.LoadScene("Gameplay", 0f); // the restart button
                Assert.True(run.Host.StepUntil(() => run.Game != ended && run.Game.GameState == GameState.Playing, 10));
            }
        }
        Assert.Equal([3, 6, 9], shownAt);

        using var launch = Run(ads => ads.listShowInterstitialAdConfig = [new ShowAdConfig { ListInterstitialAdType = [InterstitialAdType.ADMOB] }]);
        launch.Play();
        Assert.False(DieAndCloseAd(launch));
        Assert.Equal([2], AdManager.Instance!.listShowAdCount);
    }

    // The revive button hides the offer and asks for the video; the player then watches or closes it.
    static void WatchFromTheOffer(RunWorld run, bool toTheEnd)
    {
        AdManager.Instance!.ShowRewardedVideoAd();
        Assert.True(run.Host.StepUntil(() => Showing(run) != null, 120));
        var ad = Showing(run)!;
        if (toTheEnd) Assert.True(run.Host.StepUntil(() => ad.WatchedToEnd, 600));
        else run.Host.StepSeconds(1f);
        run.Host.Click(ad.CloseButton);
        Assert.False(ad.isOpen);
    }

    [Theory]
    [InlineData(RewardedAdType.ADMOB, true)]
    [InlineData(RewardedAdType.ADMOB, false)]
    [InlineData(RewardedAdType.NIMBA, true)]
    [InlineData(RewardedAdType.NIMBA, false)]
    public void A_video_from_the_revive_offer_revives_when_watched_and_ends_the_run_when_closed_early(RewardedAdType network, bool watched)
    {
        using var run = Run(ads => ads.listRewardedAdType = [network]);
        run.Play();
        run.StepPastBlinking();
        run.DropObstacleOnPlayer();
        run.Host.Step(3);
        Assert.Equal(GameState.Revive, run.Game.GameState);
        int coins = CoinManager.Instance!.Coins;

        WatchFromTheOffer(run, watched);
        run.Host.Step(2);

        Assert.Equal(watched ? GameState.Playing : GameState.GameOver, run.Game.GameState);
        Assert.Equal(watched, run.Game.IsRevived);
        run.Host.StepSeconds(1f);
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
            using var run = Run(ads => ads.listRewardedAdType = [network]);
            run.Play();
            run.StepPastBlinking();
            run.DropObstacleOnPlayer();
            run.Host.Step(3);
            run.Game.GameOver(); // the skip button
            run.Host.Step();
            Assert.True(AdManager.Instance!.IsRewardedVideoAdReady()); // the game-over screen shows the free-coins button
            int coins = CoinManager.Instance!.Coins;
            GameRandom.Source = new ScriptedRandom(0.6f); // 40 + 24 = 64, paid as 60

            WatchFromTheOffer(run, watched);
            run.Host.StepSeconds(0.5f);

            Assert.Equal(GameState.GameOver, run.Game.GameState);
            Assert.Equal(coins + paid, CoinManager.Instance!.Coins);
        }
        finally { GameRandom.Source = random; }
    }

    [Fact]
    public void The_revive_offer_never_hangs_when_the_video_is_gone_by_the_time_it_is_shown()
    {
        // A loaded video expires a tenth of a second later: it is ready at the death, gone when the show routine's wait ends.
        using var run = Run(ads => ads.listRewardedAdType = [RewardedAdType.ADMOB],
            AdServices.InstantMobile with { LoadedAdLifetime = 0.1f, LoadLatency = 0.05f });
        run.Play();
        run.StepPastBlinking();
        var admob = AdmobController.Instance!;
        admob.RequestRewardedVideo();
        Assert.True(run.Host.StepUntil(() => admob.rewardBasedVideo!.IsLoaded(), 30));
        run.DropObstacleOnPlayer();
        run.Host.Step(2);
        Assert.Equal(GameState.Revive, run.Game.GameState);

        AdManager.Instance!.ShowRewardedVideoAd();
        run.Host.StepSeconds(0.3f);

        Assert.Null(Showing(run));
        Assert.Equal(GameState.GameOver, run.Game.GameState);
        Assert.False(run.Game.IsRevived);
        Assert.True(run.Host.StepUntil(() => admob.rewardBasedVideo!.IsLoaded(), 30)); // and the next video is on its way
    }
}
