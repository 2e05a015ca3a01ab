/*
 * Drives the simulated placement ad network, where ads are asked for by placement name and one
 * listener hears of all of them. The host's frames move the scheduler, which makes placements
 * ready and loads the banner after the delays in the settings. The tests compare the listener's
 * lines of text, in order, with what the overlays show. Several clear those lines after start-up,
 * so that only the callbacks of the show remain.
 */
namespace Tiltway.Services.Tests.Ads;

public sealed class SimulatedPlacementAdNetworkTests : IDisposable
{
    readonly TestHost _host = new();
    readonly FrameLoopAdScheduler _scheduler;
    readonly RecordingPlacementListener _listener = new();

    public SimulatedPlacementAdNetworkTests() => _scheduler = new FrameLoopAdScheduler(_host.World);

    public void Dispose() => _scheduler.Dispose();

    SimulatedPlacementAdNetwork Network(PlacementAdNetworkSettings? settings = null, string gameId = "1234567", bool testMode = false)
    {
        var network = new SimulatedPlacementAdNetwork(_host.World, _scheduler, settings);
        // The listener is added before Initialize so that it also hears what initialisation
        // reports, such as a malformed game id.
        network.AddListener(_listener);
        network.Initialize(gameId, testMode);
        return network;
    }

    /// <summary>
    /// Null when the top overlay is missing or is not a full-screen ad.
    /// </summary>
    FullScreenAdOverlay? Showing => _host.World.Overlays.Top as FullScreenAdOverlay;

    [Fact]
    public void Video_placements_become_ready_a_set_time_after_initialisation_and_again_after_each_show()
    {
        var network = Network(new() { ReadyDelay = 2f, VideoLength = 1f, SkipDelay = 0f }, testMode: true);
        // The checks at 1.9 s and 2.1 s enclose the 2 s ready delay.
        _host.StepSeconds(1.9f);
        Assert.False(network.IsReady("video") || network.IsReady("rewardedVideo"));
        _host.StepSeconds(0.2f);
        Assert.True(network.IsReady("video") && network.IsReady("rewardedVideo"));
        Assert.False(network.IsReady("banner"));
        Assert.Equal(["ready video", "ready rewardedVideo"], _listener.heard);

        _listener.heard.Clear();
        network.Show("rewardedVideo");
        // Starting the show uses up the placement's readiness at once, before any frame runs.
        Assert.False(network.IsReady("rewardedVideo"));
        Assert.Equal("Test ad", Showing!.Badge);
        // One second is the whole video length, so the close that follows counts as watched to the
        // end.
        _host.StepSeconds(1f);
        _host.Click(Showing!.CloseButton);
        // The 2 s delay starts afresh after the show: not ready at 1.9 s, ready at 2.1 s.
        _host.StepSeconds(1.9f);
        Assert.False(network.IsReady("rewardedVideo"));
        _host.StepSeconds(0.2f);
        Assert.True(network.IsReady("rewardedVideo"));
        Assert.Equal(["started rewardedVideo", "finished rewardedVideo Finished", "ready rewardedVideo"], _listener.heard);
    }

    /// <summary>
    /// The video lasts 5 s in each row. Closing "video" at 3.5 s is past the 3 s skip delay and
    /// gives Skipped, while at 1 s the close is refused. The rewarded video closes at 1 s in spite
    /// of the same delay.
    /// </summary>
    public static TheoryData<string, float, float, ShowResult?> Ends => new()
    {
        // placement, seconds watched, skip delay -> end (null: still showing, the close was refused)
        { "rewardedVideo", 5f, 3f, ShowResult.Finished },
        { "rewardedVideo", 1f, 3f, ShowResult.Skipped },  // a rewarded video may be closed at any time, without its reward
        { "video", 5f, 3f, ShowResult.Finished },
        { "video", 3.5f, 3f, ShowResult.Skipped },
        { "video", 1f, 3f, null },
    };

    [Theory, MemberData(nameof(Ends))]
    public void A_show_ends_as_finished_when_watched_to_the_end_and_as_skipped_when_closed_earlier(string placement, float watched, float skipDelay, ShowResult? end)
    {
        var network = Network(new() { ReadyDelay = 0f, VideoLength = 5f, SkipDelay = skipDelay });
        // With no ready delay, these frames make the placements ready; their "ready" lines are
        // then cleared.
        _host.Step(2);
        _listener.heard.Clear();
        network.Show(placement);
        _host.StepSeconds(watched);
        _host.Click(Showing!.CloseButton);
        _host.Step();
        // The "ready" lines are left out because, with no ready delay, a placement may be ready
        // again right after its show. A refused close leaves only the "started" line.
        Assert.Equal(end is { } e ? ["started " + placement, $"finished {placement} {e}"] : ["started " + placement],
            _listener.heard.Where(h => !h.StartsWith("ready", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The rows differ in why the show fails: names are case-sensitive, "banner" is no video
    /// placement, and "video" exists but has 60 s to wait.
    /// </summary>
    [Theory]
    [InlineData("RewardedVideo", "no video placement 'RewardedVideo'")]
    [InlineData("banner", "no video placement 'banner'")]
    [InlineData("video", "'video' is not ready")]
    public void A_show_that_cannot_start_tells_of_an_error_and_ends_as_failed(string placement, string error)
    {
        var network = Network(new() { ReadyDelay = 60f });
        network.Show(placement);
        _host.Step();
        Assert.Null(Showing);
        // Just two callbacks are expected, the error first and then the end as Failed. No
        // "started" may come between them.
        Assert.Equal(2, _listener.heard.Count);
        Assert.Contains(error, _listener.heard[0]);
        Assert.Equal($"finished {placement} Failed", _listener.heard[1]);
    }

    [Fact]
    public void A_malformed_game_id_is_told_as_an_error_and_nothing_becomes_ready()
    {
        // This id has eight digits, while the helper's usual one has seven and is accepted.
        var network = Network(new() { ReadyDelay = 0f }, gameId: "12345678");
        _host.Step(3);
        Assert.False(network.IsInitialized || network.IsReady("video"));
        Assert.Single(_listener.heard, h => h.Contains("'12345678' is not a game id"));
    }

    [Fact]
    public void The_banner_loads_after_its_latency_shows_at_the_bottom_and_hides_with_or_without_release()
    {
        var network = Network(new() { BannerLoadLatency = 1f });
        var overlays = _host.World.Overlays;
        network.LoadBanner("Banner"); // not the placement's name
        network.LoadBanner("banner");
        _host.StepSeconds(0.9f);
        Assert.False(network.IsBannerLoaded());
        _host.StepSeconds(0.2f);
        Assert.True(network.IsBannerLoaded());
        Assert.Contains(_listener.heard, h => h.Contains("no banner placement 'Banner'"));

        network.ShowBanner("banner");
        // Showing the banner a second time must not add a second strip.
        network.ShowBanner("banner");
        var strip = Assert.IsType<AdBannerStrip>(overlays.Strip(0));
        Assert.Equal(1, overlays.StripCount);
        Assert.Equal(new Rect(0, 0, 540, 50), overlays.StripArea(strip, 540, 960));

        // Hiding without release keeps the loaded banner, so it can be shown again with no new
        // load. Hiding with destroy drops the load as well.
        network.HideBanner(destroy: false);
        Assert.Equal(0, overlays.StripCount);
        Assert.True(network.IsBannerLoaded());
        network.ShowBanner("banner");
        Assert.Equal(1, overlays.StripCount);
        network.HideBanner(destroy: true);
        Assert.False(network.IsBannerLoaded());
        Assert.Equal(0, overlays.StripCount);
    }

    [Fact]
    public void A_network_made_away_from_the_frame_loop_still_shows_its_banner_at_once_when_asked_there()
    {
        // A desktop window builds its first scene, ad networks and all, on another thread.
        SimulatedPlacementAdNetwork? network = null;
        var builder = new Thread(() => network = Network(new() { BannerLoadLatency = 0f }));
        builder.Start();
        // Join ends the building thread before the network is used, so the two threads never touch
        // it at the same time.
        builder.Join();
        network!.LoadBanner("banner");
        _host.Step();
        Assert.True(network.IsBannerLoaded());

        network.ShowBanner("banner");
        // No frame runs between ShowBanner and this check, so a show put off to a later frame
        // would fail here.
        Assert.Equal(1, _host.World.Overlays.StripCount);
        network.HideBanner(destroy: true);
        Assert.Equal(0, _host.World.Overlays.StripCount);
    }
}
