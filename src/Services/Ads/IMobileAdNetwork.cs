namespace Tiltway.Services;

/// <summary>
/// A mobile ad network's client library, as the game's adapter reaches it: initialised once with the
/// application id, then banners, interstitials and the one rewarded video, each loaded with an ad
/// request and shown full screen. Loading goes on in the background; events may come on a thread of
/// the network's own.
/// </summary>
public interface IMobileAdNetwork
{
    /// <summary>Initialises the network with the application id; done once, before any ad is created.</summary>
    void Initialize(string appId);

    /// <summary>The one rewarded video of the app: the same object on every call.</summary>
    IRewardedVideoAd GetRewardedVideo();

    /// <summary>A new, unloaded interstitial for an ad unit.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>A new banner view for an ad unit; it shows itself once its ad has arrived.</summary>
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);
}
