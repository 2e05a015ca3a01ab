namespace Tiltway.Services;

/// <summary>The mobile network's rewarded video: loaded into, shown, and loaded into again.</summary>
public interface IRewardedVideoAd
{
    /// <summary>The user closed the video (watched or not); may be raised on the network's thread.</summary>
    event EventHandler<EventArgs>? Closed;

    /// <summary>The video was watched to its end; raised before that video's <see cref="Closed"/>.</summary>
    event EventHandler<AdReward>? Rewarded;

    /// <summary>Starts loading a video for the ad unit; a load under way or a video waiting to be shown stands.</summary>
    void LoadAd(AdRequest request, string adUnitId);

    /// <summary>A video has loaded and can be shown now.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded video full screen; <see cref="Closed"/> follows when the user closes it.</summary>
    void Show();
}
