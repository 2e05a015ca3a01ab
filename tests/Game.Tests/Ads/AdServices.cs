using VelmoraGames;

namespace Tiltway.Game.Tests.Ads;

/// <summary>
/// The ad service with both adapters on one object, as the services template has them, with ids of the
/// networks' forms; and the simulated networks for a test world, stepped by its frame loop.
/// </summary>
static class AdServices
{
    public const string AppId = "ca-app-pub-5550001112223334~1000000001";
    public const string BannerId = "ca-app-pub-5550001112223334/2000000002";
    public const string InterstitialId = "ca-app-pub-5550001112223334/3000000003";
    public const string RewardedId = "ca-app-pub-5550001112223334/4000000004";
    public const string GameId = "7654321";

    /// <summary>Loads, readiness and banners at once, ads that may be closed at once; tests set what they look at.</summary>
    public static readonly MobileAdNetworkSettings InstantMobile = new()
    {
        LoadLatency = 0f, RewardedVideoLength = 5f, InterstitialLength = 1f, InterstitialCloseDelay = 0f,
    };
    public static readonly PlacementAdNetworkSettings InstantPlacement = new()
    {
        ReadyDelay = 0f, BannerLoadLatency = 0f, VideoLength = 5f, SkipDelay = 0f,
    };

    /// <summary>Installs the simulated networks for the world; the returned scheduler runs their work on its frame loop.</summary>
    public static FrameLoopAdScheduler InstallNetworks(World world, MobileAdNetworkSettings? mobile = null, PlacementAdNetworkSettings? placement = null)
    {
        var scheduler = new FrameLoopAdScheduler(world);
        AdNetworks.Mobile = new SimulatedMobileAdNetwork(world, scheduler, mobile ?? InstantMobile);
        AdNetworks.Placement = new SimulatedPlacementAdNetwork(world, scheduler, placement ?? InstantPlacement);
        return scheduler;
    }

    /// <summary>Adds both adapters and the ad service to <paramref name="on"/>; call inside a build, before anything wakes.</summary>
    public static AdManager Add(GameObject on, Action<AdManager>? configure = null)
    {
        var admob = on.AddComponent<AdmobController>();
        admob.androidAdmobAppId = AppId;
        admob.androidBannerId = BannerId;
        admob.androidInterstitialId = InterstitialId;
        admob.androidRewardedBaseVideoId = RewardedId;
        var nimba = on.AddComponent<NimbaAdController>();
        nimba.nimbaAdID = GameId;
        nimba.enableTestMode = true;
        var ads = on.AddComponent<AdManager>();
        configure?.Invoke(ads);
        return ads;
    }

    /// <summary>A rule on game over through the given networks.</summary>
    public static ShowAdConfig Rule(int count, params InterstitialAdType[] networks) => new()
    {
        GameStateForShowingAd = GameState.GameOver, GameStateCountForShowingAd = count, ListInterstitialAdType = [.. networks],
    };
}
