namespace Tiltway.Services;

/// <summary>A banner of the mobile network, placed at a screen edge; it displays itself once its ad has arrived.</summary>
public interface IBannerView
{
    /// <summary>Starts loading; the banner appears when the ad arrives, unless it was hidden meanwhile.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Takes the banner off the screen.</summary>
    void Hide();

    /// <summary>Takes it off the screen and releases it.</summary>
    void Destroy();
}
