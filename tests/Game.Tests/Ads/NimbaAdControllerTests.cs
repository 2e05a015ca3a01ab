/*
 * Checks how the placement adapter passes a finished placement to the ad service, looks up
 * readiness by name and times its banner requests. The end and banner tests read the service's
 * flags or the times recorded by a scripted network, while the readiness test uses the simulated
 * network with chosen placements. Placement names are compared with their case, so a name that
 * differs in one letter's case counts as another placement.
 */
using VelmoraGames;

namespace Tiltway.Game.Tests.Ads;

public class NimbaAdControllerTests
{
    /// <summary>
    /// The last column is the reward flag expected at the ad service; null means that the service
    /// must not be called back at all.
    /// </summary>
    public static TheoryData<string, ShowResult, bool?> Ends => new()
    {
        { "rewardedVideo", ShowResult.Finished, true },
        { "rewardedVideo", ShowResult.Skipped, false },
        { "rewardedVideo", ShowResult.Failed, false },
        { "RewardedVideo", ShowResult.Finished, null }, // differs only in case: not the rewarded placement
        { "rewardedvideo", ShowResult.Skipped, null },
        { "video", ShowResult.Finished, null },
    };

    [Theory, MemberData(nameof(Ends))]
    public void Only_the_end_of_the_rewarded_placement_is_reported_with_the_reward_when_it_finished(string placementId, ShowResult result, bool? reported)
    {
        using var fx = new AdFixture();
        fx.Nimba.OnNimbaAdsDidFinish(placementId, result);
        Assert.Equal(reported.HasValue, fx.Ads.isCalledback);
        if (reported is bool rewarded) Assert.Equal(rewarded, fx.Ads.isRewarded);
    }

    public static TheoryData<string[], bool, bool> Placements => new()
    {
        // placements the network has -> interstitial ready, rewarded video ready
        { ["video", "rewardedVideo"], true, true },
        { ["video"], true, false },
        { ["rewardedVideo"], false, true },
        { ["Video", "RewardedVideo"], false, false },
    };

    [Theory, MemberData(nameof(Placements))]
    public void Each_readiness_check_asks_only_after_its_own_placement_by_its_exact_name(string[] names, bool interstitial, bool rewarded)
    {
        // Searching for "ewarded" gives "RewardedVideo" the rewarded kind too, so in the last row
        // the names alone are wrong, not the kinds.
        var placements = names.Select(n => new AdPlacement(n, n.Contains("ewarded") ? PlacementKind.RewardedVideo : PlacementKind.Video)).ToArray();
        using var fx = new AdFixture(placement: AdServices.InstantPlacement with { Placements = placements });
        fx.Host.Step();
        Assert.Equal((interstitial, rewarded), (fx.Nimba.IsInterstitialReady(), fx.Nimba.IsRewardedVideoReady()));
    }

    [Fact]
    public void The_banner_routine_asks_for_a_banner_every_5_seconds_after_its_delay_and_shows_the_first_that_loads_once()
    {
        var network = new ScriptedPlacementNetwork();
        using var fx = new AdFixture(ads =>
        {
            ads.bannerAdType = BannerAdType.NIMBA;
            ads.showingBannerAdDelay = 0.5f;
        }, placementNetwork: network);
        float started = fx.Host.World.Time.time; // the routine began in the first frame

        fx.Host.StepSeconds(16f);
        Assert.Equal(3, network.BannerLoadTimes.Count);
        float frame = fx.Host.FrameTime;
        // The requests are due 5.5, 10.5 and 15.5 s after the start, with one frame allowed before
        // and two after. The 16 s run takes in these three and stops short of a fourth at 20.5 s.
        for (int i = 0; i < 3; i++) Assert.InRange(network.BannerLoadTimes[i] - started, 0.5f + 5f * (i + 1) - frame, 0.5f + 5f * (i + 1) + 2 * frame);
        Assert.Empty(network.BannerShowTimes);

        network.BannerLoaded = true;
        // These 11 s run past 20.5 and 25.5 s, when further requests would be due. The load count
        // staying at 3 and the single show prove that the routine has ended.
        fx.Host.StepSeconds(11f);
        Assert.Single(network.BannerShowTimes);
        Assert.Equal(3, network.BannerLoadTimes.Count);
    }

    [Fact]
    public void The_adapter_starts_its_network_with_the_game_id_and_test_mode_and_listens_to_it()
    {
        var network = new ScriptedPlacementNetwork();
        using var fx = new AdFixture(placementNetwork: network);
        Assert.Equal((AdServices.GameId, true), network.Initialized);
        // Goes through the network's listeners, so the flags are set only if the adapter has
        // registered itself.
        network.Finish("rewardedVideo", ShowResult.Finished);
        Assert.True(fx.Ads.isCalledback && fx.Ads.isRewarded);
    }
}
