/*
 * Forwards one ad unit's loads and shows to a FullScreenAdLoad, which holds the state and ignores
 * a load unless idle.
 */
namespace Tiltway.Services;

/// <summary>One interstitial of the simulated mobile network.</summary>
internal sealed class SimulatedInterstitialAd : IInterstitialAd
{
    readonly SimulatedMobileAdNetwork _network;
    readonly string _adUnitId;
    readonly FullScreenAdLoad _load;

    public SimulatedInterstitialAd(SimulatedMobileAdNetwork network, string adUnitId)
    {
        _network = network;
        _adUnitId = adUnitId;
        _load = new FullScreenAdLoad(network, "interstitial");
    }

    public event EventHandler<EventArgs>? Closed;

    public void LoadAd(AdRequest request) => _load.Start(_adUnitId);

    public bool IsLoaded() => _load.IsLoaded;

    /// <summary>
    /// The load is idle again before Closed is scheduled, so a handler may call LoadAd at once; it
    /// runs on the scheduler, not inside the overlay's closing.
    /// </summary>
    public void Show() => _load.Show(rewarded: false, _network.Settings.InterstitialLength, _network.Settings.InterstitialCloseDelay,
        watched: null, closed: () => _network.Raise(() => Closed?.Invoke(this, EventArgs.Empty)));

    public void Destroy() => _load.Destroy();
}
