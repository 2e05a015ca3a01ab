/*
 * Splits its work over two routes: public methods check the state on the calling thread, then pass
 * listener calls to the scheduler and overlay or strip work to the world's frame loop. Initialize
 * starts the ready timers of the video placements, and MakeReady opens a placement to one Show.
 * Closing the overlay leads through Finish back to MakeReady, which completes the cycle. Banners
 * follow their own order of LoadBanner, ShowBanner and HideBanner, held together by a state and a
 * generation number that several threads may touch.
 */
namespace Tiltway.Services;

/// <summary>
/// The desktop's stand-in for a placement-based ad service. After initialisation each video placement
/// becomes ready a set time later, and again that long after each of its shows; a show is a full-screen
/// overlay whose end the listeners hear on the network's thread; the banner is a standard 320 × 50 strip
/// at the bottom centre, the service's own default place.
/// </summary>
/// <remarks>
/// Bound to one world, whose frame loop opens the overlays and strips. A malformed game id, an unknown
/// placement name (names are exact, case included) or a show of a placement that is not ready is told to
/// the listeners as an error, and a show that cannot start ends as failed.
/// </remarks>
public sealed class SimulatedPlacementAdNetwork : IPlacementAdNetwork
{
    /// <summary>
    /// Plain ints, because Interlocked swaps them in _bannerState. A load goes from NoBanner to
    /// BannerLoading, then to BannerLoaded, or back to NoBanner when unfilled.
    /// </summary>
    const int NoBanner = 0, BannerLoading = 1, BannerLoaded = 2;

    sealed class Placement(AdPlacement setup)
    {
        public readonly AdPlacement setup = setup;
        /// <summary>
        /// Volatile because scheduled calls set it while callers of Show and IsReady read it.
        /// </summary>
        public volatile bool ready;
    }

    readonly World _world;
    readonly IAdScheduler _scheduler;
    /// <summary>
    /// Filled in the constructor and only read afterwards, so lookups take no lock.
    /// </summary>
    readonly Dictionary<string, Placement> _placements = new(StringComparer.Ordinal);
    readonly Random _fill;
    readonly object _listenersGate = new();
    /// <summary>
    /// Replaced as a whole and never changed in place, so an array once read can be walked without
    /// the lock.
    /// </summary>
    IPlacementAdListener[] _listeners = [];
    volatile bool _initialized;
    volatile string _badge = "Ad";
    int _bannerState;
    int _bannerGeneration;
    AdBannerStrip? _bannerStrip; // frame loop only

    public SimulatedPlacementAdNetwork(World world, IAdScheduler scheduler, PlacementAdNetworkSettings? settings = null)
    {
        _world = world;
        _scheduler = scheduler;
        settings ??= new PlacementAdNetworkSettings();
        // Negative delays become 0 and the fill rate is held to 0 to 1: a rate of 1.5 becomes 1,
        // which every draw fills.
        Settings = settings with
        {
            ReadyDelay = MathF.Max(0f, settings.ReadyDelay),
            BannerLoadLatency = MathF.Max(0f, settings.BannerLoadLatency),
            BannerFillRate = Math.Clamp(settings.BannerFillRate, 0f, 1f),
        };
        foreach (var placement in Settings.Placements) _placements[placement.Name] = new Placement(placement);
        _fill = new Random(Settings.FillSeed);
    }

    public PlacementAdNetworkSettings Settings { get; }

    public bool IsInitialized => _initialized;

    public void Initialize(string gameId, bool testMode)
    {
        // Once started, later calls change nothing, testMode included. A call refused for its game
        // id leaves the flag unset, so another may follow.
        if (_initialized) return;
        if (!AdIds.IsGameId(gameId))
        {
            string message = $"The placement ad network cannot start: '{gameId}' is not a game id (seven digits); no placement will be ready.";
            Log.Warning(message);
            _scheduler.Schedule(0f, () => Tell(l => l.OnPlacementError(message)));
            return;
        }
        _badge = testMode ? "Test ad" : "Ad";
        _initialized = true;
        foreach (var placement in _placements.Values)
            if (placement.setup.Kind != PlacementKind.Banner) _scheduler.Schedule(Settings.ReadyDelay, () => MakeReady(placement));
    }

    public void AddListener(IPlacementAdListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        lock (_listenersGate) _listeners = [.. _listeners, listener];
    }

    public bool IsReady(string placementId) =>
        _placements.TryGetValue(placementId, out var p) && p.setup.Kind != PlacementKind.Banner && p.ready;

    public void Show(string placementId)
    {
        if (!_placements.TryGetValue(placementId, out var placement) || placement.setup.Kind == PlacementKind.Banner)
        {
            Fail(placementId, $"There is no video placement '{placementId}'.");
            return;
        }
        if (!placement.ready)
        {
            Fail(placementId, $"The placement '{placementId}' is not ready.");
            return;
        }
        // Spent before the overlay opens, so another Show fails until MakeReady runs, ReadyDelay
        // after this one closes.
        placement.ready = false;
        _scheduler.Schedule(0f, () => Tell(l => l.OnPlacementStarted(placementId)));
        bool rewarded = placement.setup.Kind == PlacementKind.RewardedVideo;
        OnFrameLoop(() => _world.Overlays.Open(new FullScreenAdOverlay(AdCreative.Next(), _badge, rewarded, Settings.VideoLength,
            Settings.SkipDelay, watched: null, closed: watchedToEnd => Finish(placement, watchedToEnd ? ShowResult.Finished : ShowResult.Skipped))));
    }

    public bool IsBannerLoaded() => Volatile.Read(ref _bannerState) == BannerLoaded;

    public void LoadBanner(string placementId)
    {
        if (!IsBannerPlacement(placementId)) return;
        // Only the caller that moves the state out of NoBanner starts a load; a call while one is
        // loading or loaded is silently ignored.
        if (Interlocked.CompareExchange(ref _bannerState, BannerLoading, NoBanner) != NoBanner) return;
        int generation = Interlocked.Increment(ref _bannerGeneration);
        _scheduler.Schedule(Settings.BannerLoadLatency, () =>
        {
            // Drops a load that was destroyed while waiting. If a load takes generation 1, a
            // destroy makes it 2 and a new load 3, then the first callback finds 1 against 3 and
            // cannot complete the newer load early.
            if (generation != Volatile.Read(ref _bannerGeneration)) return;
            bool filled;
            // Random is not thread-safe, hence the lock. At a rate of 0.25 a draw of 0.2 fills and
            // one of 0.25 does not.
            lock (_fill) filled = _fill.NextDouble() < Settings.BannerFillRate;
            Interlocked.CompareExchange(ref _bannerState, filled ? BannerLoaded : NoBanner, BannerLoading);
            if (!filled) Tell(l => l.OnPlacementError($"No banner to fill the placement '{placementId}'."));
        });
    }

    public void ShowBanner(string placementId)
    {
        if (!IsBannerPlacement(placementId)) return;
        if (!IsBannerLoaded())
        {
            TellLater($"The banner of '{placementId}' was shown before it had loaded.");
            return;
        }
        OnFrameLoop(() =>
        {
            // Checked again because a destroy may have come between the call and this frame. A
            // strip still docked is kept.
            if (_bannerStrip is { isDocked: true } || !IsBannerLoaded()) return;
            _bannerStrip = new AdBannerStrip(ScreenEdge.Bottom, fullWidth: false, AdCreative.Next(), _badge);
            _world.Overlays.Dock(_bannerStrip);
        });
    }

    public void HideBanner(bool destroy)
    {
        if (destroy)
        {
            // The generation moves before the state is released. The other way round, a load
            // starting in between would have its new number outdated and stay in BannerLoading.
            Interlocked.Increment(ref _bannerGeneration);
            Volatile.Write(ref _bannerState, NoBanner);
        }
        OnFrameLoop(() =>
        {
            _bannerStrip?.Undock();
            _bannerStrip = null;
        });
    }

    bool IsBannerPlacement(string placementId)
    {
        if (!_initialized)
        {
            TellLater("The placement ad network was used before it was initialised.");
            return false;
        }
        if (_placements.TryGetValue(placementId, out var p) && p.setup.Kind == PlacementKind.Banner) return true;
        TellLater($"There is no banner placement '{placementId}'.");
        return false;
    }

    void MakeReady(Placement placement)
    {
        // Set before the listeners hear of it, so one that calls Show from OnPlacementReady finds
        // the placement ready.
        placement.ready = true;
        Tell(l => l.OnPlacementReady(placement.setup.Name));
    }

    void Finish(Placement placement, ShowResult result)
    {
        _scheduler.Schedule(0f, () => Tell(l => l.OnPlacementFinished(placement.setup.Name, result)));
        _scheduler.Schedule(Settings.ReadyDelay, () => MakeReady(placement));
    }

    // A show that cannot start: an error, then its end as failed, as the listeners expect of every show.
    void Fail(string placementId, string message) => _scheduler.Schedule(0f, () =>
    {
        Tell(l => l.OnPlacementError(message));
        Tell(l => l.OnPlacementFinished(placementId, ShowResult.Failed));
    });

    void TellLater(string message) => _scheduler.Schedule(0f, () => Tell(l => l.OnPlacementError(message)));

    void Tell(Action<IPlacementAdListener> call)
    {
        IPlacementAdListener[] listeners;
        // The lock covers only the read, so listeners run outside it. One added during a call is
        // first told at the next.
        lock (_listenersGate) listeners = _listeners;
        foreach (var listener in listeners)
        {
            try { call(listener); }
            catch (Exception e) { Log.Error($"{e.GetType().Name} in a listener of the placement ad network: {e.Message}\n{e.StackTrace}"); }
        }
    }

    void OnFrameLoop(Action action) => _world.MainThread.RunOnFrameLoop(action);
}
