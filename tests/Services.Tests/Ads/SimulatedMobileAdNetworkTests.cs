/*
 * Drives the simulated mobile ad network through loading, showing, closing, expiry and banners,
 * without waiting for real time. The host's frames move the scheduler on, and the scheduler ends
 * the loads, so a test sets latencies in the settings and then steps just short of or past them.
 * Full-screen ads and banner strips are looked up in the world's overlays, while refusals are
 * looked up in the recorded log. xUnit makes a new instance for each test, so host, scheduler and
 * log start fresh.
 */
namespace Tiltway.Services.Tests.Ads;

public sealed class SimulatedMobileAdNetworkTests : IDisposable
{
    const string AppId = "ca-app-pub-1111222233334444~1000000000";
    const string Unit = "ca-app-pub-1111222233334444/2000000000";

    readonly TestHost _host = new();
    readonly FrameLoopAdScheduler _scheduler;
    readonly RecordingLogSink _log = new();

    public SimulatedMobileAdNetworkTests()
    {
        _scheduler = new FrameLoopAdScheduler(_host.World);
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        // The list of log sinks is shared by the whole process, so the sink added in the
        // constructor has to be taken out again.
        Log.RemoveSink(_log);
        _scheduler.Dispose();
    }

    /// <summary>
    /// Gives an initialised network. Passing another appId lets a test start it with an id of the
    /// wrong form.
    /// </summary>
    SimulatedMobileAdNetwork Network(MobileAdNetworkSettings? settings = null, string appId = AppId)
    {
        var network = new SimulatedMobileAdNetwork(_host.World, _scheduler, settings);
        network.Initialize(appId);
        return network;
    }

    /// <summary>
    /// Null when no overlay is on top or when the top one is of another type, so it also serves to
    /// check that nothing was shown.
    /// </summary>
    FullScreenAdOverlay? Showing => _host.World.Overlays.Top as FullScreenAdOverlay;

    /// <summary>
    /// The first two rows sit 0.1 s either side of a 1.5 s latency. The third has no latency but a
    /// fill rate of 0, so even 5 s bring no ad.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f, 1.4f, false)]
    [InlineData(1.5f, 1f, 1.6f, true)]
    [InlineData(0f, 0f, 5f, false)]
    [InlineData(0.5f, 1f, 0.6f, true)]
    public void A_load_ends_after_its_latency_and_fills_at_the_fill_rate(float latency, float fill, float after, bool loaded)
    {
        var network = Network(new() { LoadLatency = latency, FillRate = fill });
        var video = network.GetRewardedVideo();
        // Repeated calls must hand out one and the same rewarded video object.
        Assert.Same(video, network.GetRewardedVideo());
        video.LoadAd(new AdRequest(), Unit);
        _host.StepSeconds(after);
        Assert.Equal(loaded, video.IsLoaded());
        if (fill == 0f) Assert.Contains(_log.Messages(LogLevel.Info), m => m.Contains("no fill"));
    }

    /// <summary>
    /// Each row has one fault: an application id without its prefix, a unit id with "~" where "/"
    /// belongs, and a well-formed unit id whose publisher number differs from the application's.
    /// </summary>
    public static TheoryData<string, string, string> BadIds => new()
    {
        { "1111222233334444~1000000000", Unit, "is not an application id" },
        { AppId, "ca-app-pub-1111222233334444~2000000000", "has no ad unit" },
        { AppId, "ca-app-pub-9999222233334444/2000000000", "belongs to another publisher" },
    };

    [Theory, MemberData(nameof(BadIds))]
    public void Ids_of_the_wrong_form_get_one_warning_and_never_fill(string appId, string unit, string warning)
    {
        var network = Network(new() { LoadLatency = 0f }, appId);
        var interstitial = network.CreateInterstitial(unit);
        interstitial.LoadAd(new AdRequest());
        _host.Step(2);
        // A second interstitial repeats the same bad id. If it were warned about again,
        // Assert.Single below would find two messages.
        network.CreateInterstitial(unit).LoadAd(new AdRequest());
        _host.Step(2);
        Assert.False(interstitial.IsLoaded());
        Assert.Single(_log.Messages(LogLevel.Warning), m => m.Contains(warning));
    }

    [Fact]
    public void An_interstitial_may_be_closed_only_after_its_close_delay_and_then_tells_of_its_close_once()
    {
        var network = Network(new() { LoadLatency = 0f, InterstitialLength = 5f, InterstitialCloseDelay = 3f });
        var interstitial = network.CreateInterstitial(Unit);
        int closes = 0;
        interstitial.Closed += (_, _) => closes++;
        interstitial.Show(); // nothing loaded yet
        Assert.Null(Showing);
        Assert.Contains(_log.Messages(LogLevel.Warning), m => m.Contains("shown before it had loaded"));

        interstitial.LoadAd(new AdRequest());
        _host.Step(2);
        interstitial.Show();
        var ad = Showing!;
        _host.StepSeconds(1f);
        // One second of the 3 s close delay has gone, which leaves 2. The button and the Escape
        // key must both be refused until then.
        Assert.Equal("Close in 2", ad.Countdown.text);
        _host.Click(ad.CloseButton);
        _host.Press(KeyCode.Escape);
        Assert.True(ad.isOpen);

        // The total is now 3 s, which ends the delay but not the 5 s ad, so this close comes
        // before the ad's end.
        _host.StepSeconds(2f);
        _host.Press(KeyCode.Escape);
        Assert.False(ad.isOpen);
        // The frames let the close event arrive, and would also let a second one show up in the
        // count.
        _host.Step(2);
        Assert.Equal(1, closes);
        Assert.False(interstitial.IsLoaded()); // shown once: a new interstitial is needed
    }

    [Fact]
    public void A_destroyed_interstitial_drops_its_load_and_says_nothing_more()
    {
        var network = Network(new() { LoadLatency = 0.5f, InterstitialCloseDelay = 0f });
        var loading = network.CreateInterstitial(Unit);
        loading.LoadAd(new AdRequest());
        loading.Destroy();
        // One second is twice the load latency, so a load that had survived Destroy would have
        // ended by now.
        _host.StepSeconds(1f);
        Assert.False(loading.IsLoaded());

        var shown = network.CreateInterstitial(Unit);
        int closes = 0;
        shown.Closed += (_, _) => closes++;
        shown.LoadAd(new AdRequest());
        _host.StepSeconds(1f);
        shown.Show();
        // Destroyed while on screen, the ad stays open, as the next line still finds and closes
        // it. Only the Closed event must fail to come.
        shown.Destroy();
        Showing!.Close();
        _host.Step(2);
        Assert.Equal(0, closes);
    }

    [Fact]
    public void A_loaded_ad_expires_after_its_lifetime()
    {
        var network = Network(new() { LoadLatency = 0f, LoadedAdLifetime = 1f });
        var video = network.GetRewardedVideo();
        video.LoadAd(new AdRequest(), Unit);
        _host.Step(2);
        Assert.True(video.IsLoaded());
        // The ad was loaded within the two frames before, so a further second uses up its 1 s
        // lifetime.
        _host.StepSeconds(1f);
        Assert.False(video.IsLoaded());
    }

    /// <summary>
    /// The full-width height follows the screen's height: 90 at 960, 50 at 640 and 32 at 360. The
    /// standard size is 50 even on the 960 screen, where full width would give 90.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Bottom, AdSize.FullWidth, 960, 90f)]
    [InlineData(AdPosition.Top, AdSize.FullWidth, 640, 50f)]
    [InlineData(AdPosition.Bottom, AdSize.FullWidth, 360, 32f)]
    [InlineData(AdPosition.Top, AdSize.Standard, 960, 50f)]
    public void A_banner_appears_at_its_edge_once_loaded_as_tall_as_the_network_picks(AdPosition position, AdSize size, int screenHeight, float height)
    {
        _host.World.ScreenHeight = screenHeight;
        var network = Network(new() { LoadLatency = 1f });
        var overlays = _host.World.Overlays;
        var banner = network.CreateBannerView(Unit, size, position);
        banner.LoadAd(new AdRequest());
        _host.StepSeconds(0.9f);
        // At 0.9 s the 1 s load is still running, so no strip may take up room; the next step
        // brings the total to 1.1 s.
        Assert.Equal(0, overlays.StripCount);
        _host.StepSeconds(0.2f);

        var strip = Assert.IsType<AdBannerStrip>(Assert.Single(Enumerable.Range(0, overlays.StripCount).Select(overlays.Strip)));
        var area = overlays.StripArea(strip, 540, screenHeight);
        // Heights count from the bottom edge. A bottom strip starts at 0, and a 50 high strip at
        // the top of a 640 screen starts at 590.
        Assert.Equal(position == AdPosition.Top ? screenHeight - height : 0f, area.y);
        Assert.Equal((540f, height), (area.width, area.height));
        banner.Destroy();
        Assert.Equal(0, overlays.StripCount);
    }

    [Fact]
    public void A_banner_hidden_before_its_ad_arrives_stays_hidden()
    {
        var network = Network(new() { LoadLatency = 0.5f });
        var banner = network.CreateBannerView(Unit, AdSize.FullWidth, AdPosition.Bottom);
        banner.LoadAd(new AdRequest());
        banner.Hide();
        // The load ends at 0.5 s, well within this second, and its arrival must not undo the
        // earlier Hide.
        _host.StepSeconds(1f);
        Assert.Equal(0, _host.World.Overlays.StripCount);
    }
}
