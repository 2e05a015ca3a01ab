namespace Tiltway.Services;

/// <summary>One full-screen interstitial of the mobile network: loaded once, shown once, destroyed.</summary>
public interface IInterstitialAd
{
    /// <summary>The user closed the interstitial; may be raised on the network's thread.</summary>
    event EventHandler<EventArgs>? Closed;

    /// <summary>Starts loading in the background.</summary>
    void LoadAd(AdRequest request);

    bool IsLoaded();

    /// <summary>Shows the loaded interstitial full screen.</summary>
    void Show();

    /// <summary>Releases it: a load under way is dropped and no event comes any more.</summary>
    void Destroy();
}
