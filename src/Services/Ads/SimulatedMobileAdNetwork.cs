using System.Collections.Concurrent;

namespace Tiltway.Services;

/// <summary>
/// The desktop's stand-in for a mobile ad network. Loads finish after a latency and may fail to fill;
/// shows are full-screen overlays in the world's window; banners are strips at a screen edge; events
/// are raised through the scheduler, which on the desktop is a thread of the network's own.
/// </summary>
/// <remarks>
/// Bound to one world, whose frame loop opens and closes the overlays and strips: calls that arrive from
/// another thread are handed to that frame loop. An id of the wrong form, or an ad unit of another
/// publisher than the application's, gets one warning and never fills.
/// </remarks>
public sealed class SimulatedMobileAdNetwork : IMobileAdNetwork
{
    readonly IAdScheduler _scheduler;
    readonly Random _fill;
    readonly ConcurrentDictionary<string, byte> _warned = new(StringComparer.Ordinal);
    SimulatedRewardedVideoAd? _rewardedVideo;
    volatile string? _publisher;

    public SimulatedMobileAdNetwork(World world, IAdScheduler scheduler, MobileAdNetworkSettings? settings = null)
    {
        World = world;
        _scheduler = scheduler;
        settings ??= new MobileAdNetworkSettings();
        Settings = settings with
        {
            LoadLatency = MathF.Max(0f, settings.LoadLatency),
            FillRate = Math.Clamp(settings.FillRate, 0f, 1f),
            LoadedAdLifetime = MathF.Max(0f, settings.LoadedAdLifetime),
        };
        _fill = new Random(Settings.FillSeed);
    }

    public MobileAdNetworkSettings Settings { get; }

    internal World World { get; }

    /// <summary>Initialised with a well-formed application id.</summary>
    public bool IsInitialized => _publisher != null;

    public void Initialize(string appId)
    {
        if (!AdIds.IsAppId(appId))
        {
            WarnOnce("app:" + appId, $"The mobile ad network cannot start: '{appId}' is not an application id " +
                "(ca-app-pub-<16 digits>~<10 digits>); no ad will load.");
            return;
        }
        _publisher = AdIds.PublisherOf(appId);
    }

    public IRewardedVideoAd GetRewardedVideo() =>
        LazyInitializer.EnsureInitialized(ref _rewardedVideo, () => new SimulatedRewardedVideoAd(this));

    public IInterstitialAd CreateInterstitial(string adUnitId) => new SimulatedInterstitialAd(this, adUnitId);

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) =>
        new SimulatedBannerView(this, adUnitId, size, position);

    // ---- For the ads of this network ----

    /// <summary>Calls <paramref name="action"/> on the network's thread once a load's latency has passed.</summary>
    internal void AfterLatency(Action action) => _scheduler.Schedule(Settings.LoadLatency, action);

    /// <summary>Calls <paramref name="action"/> on the network's thread when a loaded ad expires.</summary>
    internal void AfterLifetime(Action action) => _scheduler.Schedule(Settings.LoadedAdLifetime, action);

    /// <summary>Raises an event on the network's thread.</summary>
    internal void Raise(Action raise) => _scheduler.Schedule(0f, raise);

    /// <summary>Runs on the frame loop: at once when called there, otherwise at the start of the next frame.</summary>
    internal void OnFrameLoop(Action action) => World.MainThread.RunOnFrameLoop(action);

    /// <summary>At the end of a load: whether the ad unit gets an ad.</summary>
    internal bool Fills(string adUnitId, string what)
    {
        var publisher = _publisher;
        if (publisher == null)
        {
            WarnOnce("uninitialised", "The mobile ad network was asked for an ad before it was initialised with a valid application id; no ad loads.");
            return false;
        }
        if (!AdIds.IsAdUnitId(adUnitId))
        {
            WarnOnce("unit:" + adUnitId, $"The mobile ad network has no ad unit '{adUnitId}' (ca-app-pub-<16 digits>/<10 digits>); its {what} never loads.");
            return false;
        }
        if (AdIds.PublisherOf(adUnitId) != publisher)
        {
            WarnOnce("publisher:" + adUnitId, $"The ad unit '{adUnitId}' belongs to another publisher than the application; its {what} never loads.");
            return false;
        }
        bool filled;
        lock (_fill) filled = _fill.NextDouble() < Settings.FillRate;
        if (!filled) Log.Info($"Mobile ad network: no fill for the {what} of '{adUnitId}'.");
        return filled;
    }

    void WarnOnce(string key, string message)
    {
        if (_warned.TryAdd(key, 0)) Log.Warning(message);
    }
}
