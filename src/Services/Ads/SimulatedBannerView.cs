namespace Tiltway.Services;

/// <summary>
/// A banner of the simulated mobile network: after a load's latency, if it fills and has not been hidden
/// meanwhile, a strip at its edge; hidden or destroyed, the strip goes.
/// </summary>
internal sealed class SimulatedBannerView(SimulatedMobileAdNetwork network, string adUnitId, AdSize size, AdPosition position) : IBannerView
{
    int _generation;
    volatile bool _hidden;
    volatile bool _destroyed;
    AdBannerStrip? _strip; // frame loop only

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        _hidden = false;
        int generation = Interlocked.Increment(ref _generation);
        network.AfterLatency(() =>
        {
            if (generation == Volatile.Read(ref _generation) && network.Fills(adUnitId, "banner")) network.OnFrameLoop(Display);
        });
    }

    public void Hide()
    {
        _hidden = true;
        network.OnFrameLoop(TakeDown);
    }

    public void Destroy()
    {
        _destroyed = true;
        Interlocked.Increment(ref _generation);
        network.OnFrameLoop(TakeDown);
    }

    void Display()
    {
        if (_hidden || _destroyed || _strip is { isDocked: true }) return;
        var edge = position == AdPosition.Top ? ScreenEdge.Top : ScreenEdge.Bottom;
        _strip = new AdBannerStrip(edge, size == AdSize.FullWidth, AdCreative.Next(), "Ad");
        network.World.Overlays.Dock(_strip);
    }

    void TakeDown()
    {
        _strip?.Undock();
        _strip = null;
    }
}
