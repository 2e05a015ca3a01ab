using VelmoraGames;

namespace Tiltway.Game.Tests.Ads;

/// <summary>
/// A headless world with the wallet, the ad service and its adapters on the simulated networks, which
/// do their work on the frame loop, two frames in. No run and no screen: tests announce states to the ad
/// service's handler themselves, and coin rewards go straight to the wallet.
/// Disposing removes the networks and everything built.
/// </summary>
sealed class AdFixture : IDisposable
{
    public AdFixture(Action<AdManager>? configure = null, MobileAdNetworkSettings? mobile = null,
        PlacementAdNetworkSettings? placement = null, IPlacementAdNetwork? placementNetwork = null)
    {
        PlayerPrefs.Install(new MemorySettingsStore());
        Scheduler = AdServices.InstallNetworks(Host.World, mobile, placement);
        if (placementNetwork != null) AdNetworks.Placement = placementNetwork;
        Host.Build(() =>
        {
            new GameObject("CoinManager").AddComponent<CoinManager>();
            Ads = AdServices.Add(new GameObject("AdManager"), configure);
        });
        Host.Step(2); // started, and what loads at once has loaded

    }

    public TestHost Host { get; } = new();
    public FrameLoopAdScheduler Scheduler { get; }
    public AdManager Ads { get; private set; } = null!;
    public AdmobController Admob => AdmobController.Instance!;
    public NimbaAdController Nimba => NimbaAdController.Instance!;
    public SimulatedMobileAdNetwork Mobile => (SimulatedMobileAdNetwork)AdNetworks.Mobile!;
    public int Coins => CoinManager.Instance!.Coins;

    /// <summary>The full-screen ad on top, if one shows.</summary>
    public FullScreenAdOverlay? Showing => Host.World.Overlays.Top as FullScreenAdOverlay;

    /// <summary>The badges of the ads that show, each closed as soon as it opens, over the given seconds.</summary>
    public List<string> CloseAdsFor(float seconds)
    {
        var seen = new List<string>();
        int frames = (int)MathF.Ceiling(seconds / Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            if (Showing is { } ad)
            {
                seen.Add(ad.Badge);
                ad.Close();
            }
        }
        return seen;
    }

    public void Dispose()
    {
        Host.World.MakeCurrent();
        foreach (var root in Host.World.RootObjects.ToArray()) Component.DestroyImmediate(root);
        Scheduler.Dispose();
        AdNetworks.Clear();
        PlayerPrefs.Install(new MemorySettingsStore());
    }
}
