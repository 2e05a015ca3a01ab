namespace Tiltway.Services;

/// <summary>
/// The load and show cycle of one full-screen ad of the simulated mobile network, safe across its
/// threads: idle, loading (until the latency has passed), loaded (until shown, or until it expires as
/// loaded ads do), showing (until closed), and idle again; or destroyed, after which nothing more happens
/// and no event comes.
/// </summary>
internal sealed class FullScreenAdLoad(SimulatedMobileAdNetwork network, string what)
{
    const int Idle = 0, Loading = 1, Loaded = 2, Showing = 3, Destroyed = 4;

    int _state;
    int _generation;

    public bool IsLoaded => Volatile.Read(ref _state) == Loaded;

    /// <summary>Starts a load unless one is under way or an ad is waiting to be shown or showing.</summary>
    public void Start(string adUnitId)
    {
        if (Interlocked.CompareExchange(ref _state, Loading, Idle) != Idle) return;
        int generation = Interlocked.Increment(ref _generation);
        network.AfterLatency(() => Finish(generation, adUnitId));
    }

    void Finish(int generation, string adUnitId)
    {
        if (generation != Volatile.Read(ref _generation) || Volatile.Read(ref _state) != Loading) return;
        bool filled = network.Fills(adUnitId, what);
        if (Interlocked.CompareExchange(ref _state, filled ? Loaded : Idle, Loading) != Loading || !filled) return;
        network.AfterLifetime(() =>
        {
            if (generation == Volatile.Read(ref _generation)) Interlocked.CompareExchange(ref _state, Idle, Loaded);
        });
    }

    /// <summary>
    /// Shows the loaded ad as an overlay; <paramref name="watched"/> and <paramref name="closed"/> run on
    /// the frame loop when it has run to its end and when it closes, unless the ad was destroyed meanwhile.
    /// </summary>
    public void Show(bool rewarded, float length, float closeDelay, Action? watched, Action closed)
    {
        if (Interlocked.CompareExchange(ref _state, Showing, Loaded) != Loaded)
        {
            Log.Warning($"Mobile ad network: the {what} was shown before it had loaded; nothing shows.");
            return;
        }
        network.OnFrameLoop(() => network.World.Overlays.Open(new FullScreenAdOverlay(AdCreative.Next(), "Ad", rewarded, length, closeDelay,
            watched == null ? null : () =>
            {
                if (Volatile.Read(ref _state) == Showing) watched();
            },
            _ =>
            {
                if (Interlocked.CompareExchange(ref _state, Idle, Showing) == Showing) closed();
            })));
    }

    /// <summary>Drops a load under way and silences the ad for good.</summary>
    public void Destroy()
    {
        Interlocked.Exchange(ref _state, Destroyed);
        Interlocked.Increment(ref _generation);
    }
}
