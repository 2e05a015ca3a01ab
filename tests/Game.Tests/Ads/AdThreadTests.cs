/*
 * Runs the simulated networks on a worker thread and checks where their events take effect. The
 * constructor installs preferences and networks, builds the coin manager and the ad service, and
 * runs one frame. The tests then alternate between StepUntil, which runs frames while the worker
 * gets real time, and SpinWait, which waits without running any. That difference is what tells
 * work done on the worker from work queued for the frame loop.
 */
using VelmoraGames;

namespace Tiltway.Game.Tests.Ads;

/// <summary>The networks on a thread of their own, as on the desktop: what they raise there reaches the game through the frame loop.</summary>
public sealed class AdThreadTests : IDisposable
{
    /// <summary>
    /// The limit in real time for one wait; a passing test goes on as soon as its condition holds.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    readonly TestHost _host = new();
    readonly WorkerThreadAdScheduler _thread = new();
    readonly AdManager _ads;

    public AdThreadTests()
    {
        PlayerPrefs.Install(new MemorySettingsStore());
        AdNetworks.Mobile = new SimulatedMobileAdNetwork(_host.World, _thread, new()
        {
            LoadLatency = 0.01f, RewardedVideoLength = 0.1f, InterstitialLength = 0.1f, InterstitialCloseDelay = 0f,
        });
        AdNetworks.Placement = new SimulatedPlacementAdNetwork(_host.World, _thread);
        AdManager ads = null!;
        _host.Build(() =>
        {
            new GameObject("CoinManager").AddComponent<CoinManager>();
            // With ADMOB as the one rewarded network, the readiness and the payment below can't
            // come from the placement network.
            ads = AdServices.Add(new GameObject("AdManager"), a => a.listRewardedAdType = [RewardedAdType.ADMOB]);
        });
        _ads = ads;
        _host.Step();
    }

    public void Dispose()
    {
        // The worker is disposed of before the networks and objects it calls into are taken down.
        _thread.Dispose();
        AdNetworks.Clear();
        _host.World.MakeCurrent();
        foreach (var root in _host.World.RootObjects.ToArray()) Component.DestroyImmediate(root);
    }

    // Frames at the test's pace, with the wall clock running for the network's thread in between.
    bool StepUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            _host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// Null both when nothing is on top and when the top overlay is of another kind.
    /// </summary>
    FullScreenAdOverlay? Showing => _host.World.Overlays.Top as FullScreenAdOverlay;

    [Fact]
    public void A_close_raised_on_the_networks_thread_pays_through_the_frame_loop()
    {
        var admob = AdmobController.Instance!;
        int closedOn = 0;
        // Written on the network's thread and read on the test's, hence Volatile. Zero stands for
        // "not closed yet", as managed thread ids are never zero.
        admob.rewardBasedVideo!.Closed += (_, _) => Volatile.Write(ref closedOn, Environment.CurrentManagedThreadId);

        Assert.True(StepUntil(_ads.IsRewardedVideoAdReady));
        _ads.ShowRewardedVideoAd();
        Assert.True(StepUntil(() => Showing is { WatchedToEnd: true }));
        _host.Click(Showing!.CloseButton);

        Assert.True(StepUntil(() => CoinManager.Instance!.Coins > 0));
        // The coins can arrive before this test's own Closed handler has run on the worker, so its
        // id is waited for before it is compared.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref closedOn) != 0, Patience));
        Assert.Equal(_thread.ThreadId, closedOn);
        Assert.NotEqual(Environment.CurrentManagedThreadId, closedOn);
    }

    [Fact]
    public void The_interstitial_closed_on_the_networks_thread_is_replaced_on_the_frame_loop()
    {
        var admob = AdmobController.Instance!;
        admob.RequestInterstitial();
        Assert.True(StepUntil(() => admob.interstitial!.IsLoaded()));
        var shown = admob.interstitial;
        admob.ShowInterstitial(0f);
        Assert.True(StepUntil(() => Showing != null));

        Showing!.Close(); // between frames: the network's thread hears of it while no frame runs
        // A pending item shows that the close has reached the frame loop's queue. The interstitial
        // must still be the old one then, and a single step must replace it; replacing it directly
        // on the worker would fail the next assertion.
        Assert.True(SpinWait.SpinUntil(() => _host.World.MainThread.PendingCount > 0, Patience));
        Assert.Same(shown, admob.interstitial);
        _host.Step();
        Assert.NotSame(shown, admob.interstitial);
    }
}
