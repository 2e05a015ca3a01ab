/*
 * Follows the mobile adapter through loading, showing, closing and loading again, for rewarded
 * videos, interstitials and banners. Each test builds its own fixture, varies the simulated
 * network's latency or fill rate where the case needs it, and advances game time by stepping the
 * host. The readiness checks are more than queries: asking for an ad that isn't loaded also starts
 * a new load, so the number and order of the calls matter in these tests.
 */
using VelmoraGames;

namespace Tiltway.Game.Tests.Ads;

public class AdmobControllerTests
{
    /// <summary>
    /// The ad service is limited to ADMOB, so that its rewarded calls go to the adapter under test.
    /// </summary>
    static AdFixture Fixture(MobileAdNetworkSettings? mobile = null) =>
        new(ads => ads.listRewardedAdType = [RewardedAdType.ADMOB], mobile);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_video_reports_its_reward_only_when_watched_to_the_end_and_then_loads_again(bool toTheEnd)
    {
        using var fx = Fixture();
        var video = fx.Admob.rewardBasedVideo!;
        var events = new List<string>();
        video.Rewarded += (_, _) => events.Add($"rewarded, flag {fx.Admob.isCompletedRewardedVideo}");
        video.Closed += (_, _) => events.Add($"closed, flag {fx.Admob.isCompletedRewardedVideo}");
        Assert.True(fx.Ads.IsRewardedVideoAdReady());

        fx.Ads.ShowRewardedVideoAd();
        Assert.True(fx.Host.StepUntil(() => fx.Showing != null, 60));
        var ad = fx.Showing!;
        Assert.True(ad.IsRewarded);
        // 5 s plays the video to its end; 4.5 s leaves it half a second short, though it can
        // already be closed.
        fx.Host.StepSeconds(toTheEnd ? 5f : 4.5f);
        Assert.Equal(toTheEnd, ad.WatchedToEnd);
        fx.Host.Click(ad.CloseButton);

        // The adapter's handlers ran first: by the close the flag was set, and it is cleared after the report.
        Assert.Equal(toTheEnd ? ["rewarded, flag True", "closed, flag False"] : ["closed, flag False"], events);
        Assert.False(fx.Admob.isCompletedRewardedVideo);
        // One payment is a multiple of 5 from 40 to 75, such as 40, 45 or 75.
        if (toTheEnd) Assert.True(fx.Coins is >= 40 and <= 75 && fx.Coins % 5 == 0, $"paid {fx.Coins}");
        else Assert.Equal(0, fx.Coins);
        // The next video loads after the close whether or not this one was watched to its end.
        Assert.True(fx.Host.StepUntil(video.IsLoaded, 3));
    }

    [Fact]
    public void Asking_for_a_rewarded_video_after_a_failed_load_loads_it_again()
    {
        // The sinks are shared by the whole process, so they are kept here and put back in the
        // finally block even if an assertion throws.
        var sinks = Log.Sinks.ToArray();
        var log = new RecordingLogSink();
        Log.SetSinks(log);
        try
        {
            // Nothing fills: every load ends in a failure the network logs.
            using var fx = Fixture(AdServices.InstantMobile with { FillRate = 0f });
            // Counts over the whole log, so the number grows: 1 after the start-up load, 2 after
            // the first ask and 3 after the second.
            int Failures() => log.Messages(LogLevel.Info).Count(m => m.Contains("no fill for the rewarded video", StringComparison.Ordinal));
            fx.Host.Step(2);
            Assert.Equal(1, Failures());

            for (int ask = 2; ask <= 3; ask++)
            {
                // This call starts the next load as well as returning false; without it no further
                // failure would be logged.
                Assert.False(fx.Admob.IsRewardedVideoReady());
                fx.Host.Step(3);
                Assert.Equal(ask, Failures());
            }
        }
        finally
        {
            Log.SetSinks(sinks);
        }
    }

    [Fact]
    public void Asking_for_an_interstitial_that_has_not_loaded_replaces_it_with_a_fresh_one()
    {
        // A latency of 1 s makes sure the first interstitial is still loading when it is asked
        // for.
        using var fx = Fixture(AdServices.InstantMobile with { LoadLatency = 1f });
        fx.Admob.RequestInterstitial();
        var first = fx.Admob.interstitial;

        Assert.False(fx.Admob.IsInterstitialReady());
        var second = fx.Admob.interstitial;
        Assert.NotSame(first, second);
        // Longer than the latency, so the first one would be loaded by now had it not been
        // destroyed.
        fx.Host.StepSeconds(1.1f);
        Assert.False(first!.IsLoaded()); // destroyed: its load was dropped
        Assert.True(fx.Admob.IsInterstitialReady());
        // Asking for a loaded interstitial keeps it; a replacement here would throw away an ad
        // that is ready.
        Assert.Same(second, fx.Admob.interstitial);
    }

    [Fact]
    public void Closing_an_interstitial_loads_the_next_one_on_the_frame_loop()
    {
        using var fx = Fixture();
        fx.Admob.RequestInterstitial();
        fx.Host.Step();
        var shown = fx.Admob.interstitial!;
        fx.Admob.ShowInterstitial(0f);
        Assert.True(fx.Host.StepUntil(() => fx.Showing != null, 10));
        Assert.False(fx.Showing!.IsRewarded);

        fx.Host.StepSeconds(0.5f);
        fx.Host.Click(fx.Showing!.CloseButton);
        Assert.True(fx.Host.StepUntil(() => fx.Admob.interstitial != shown && fx.Admob.interstitial!.IsLoaded(), 5));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(60)]
    public void Two_banner_routines_leave_exactly_one_banner(int framesBetween)
    {
        using var fx = Fixture(AdServices.InstantMobile with { LoadLatency = 0.5f });
        var overlays = fx.Host.World.Overlays;
        fx.Admob.LoadAndShowBanner(0f);
        // With 0 no frame runs between the two calls, so the routines are under way together; with
        // 60 the first has had sixty frames to itself.
        fx.Host.Step(framesBetween);
        var first = fx.Admob.bannerView;
        fx.Admob.LoadAndShowBanner(0f);
        // Twice the load latency, which gives a leftover banner time to appear and be counted.
        fx.Host.StepSeconds(1f);

        Assert.NotSame(first, fx.Admob.bannerView);
        Assert.Equal(1, overlays.StripCount);
        var banner = Assert.IsType<AdBannerStrip>(overlays.Strip(0));
        Assert.Equal(ScreenEdge.Bottom, banner.edge);
        Assert.Equal(new Rect(0, 0, 540, 90), overlays.StripArea(banner, 540, 960)); // full width, 90 points on a tall screen

        fx.Admob.HideBanner();
        fx.Host.Step();
        Assert.Equal(0, overlays.StripCount);
    }
}
