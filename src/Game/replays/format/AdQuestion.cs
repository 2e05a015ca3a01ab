namespace Tiltway.Replays;

/// <summary>The questions the game asks the ad networks whose answers come from outside, by the number a replay gives them.</summary>
public enum AdQuestion : byte
{
    /// <summary>Has the mobile network's rewarded video loaded?</summary>
    RewardedVideoLoaded = 1,
    /// <summary>Has the mobile network's interstitial loaded?</summary>
    InterstitialLoaded = 2,
    /// <summary>Is a placement of the placement network ready?</summary>
    PlacementReady = 3,
    /// <summary>Has the placement network's banner loaded?</summary>
    PlacementBannerLoaded = 4,
    /// <summary>Did showing the rewarded video open it?</summary>
    RewardedVideoShown = 5,
    /// <summary>Did showing an interstitial open it?</summary>
    InterstitialShown = 6,
    /// <summary>Did showing a placement open it?</summary>
    PlacementShown = 7,
    Last = PlacementShown,
}
