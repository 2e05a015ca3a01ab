/*
 * Passes calls straight to the wrapped video, sending its answers through the recorder and holding
 * its events in the inbox until the next poll.
 */
namespace Tiltway.Replays;

/// <summary>The mobile network's rewarded video, its answers kept and its events brought to the frame loop (see <see cref="RecordedMobileAdNetwork"/>).</summary>
internal sealed class RecordedRewardedVideo : IRewardedVideoAd
{
    readonly IRewardedVideoAd _video;
    readonly ReplayRecorder _recorder;

    public RecordedRewardedVideo(IRewardedVideoAd video, ReplayRecorder recorder)
    {
        _video = video;
        _recorder = recorder;
        // Rewarded is read at delivery, not at posting, so a handler added in between is still
        // called.
        video.Rewarded += (_, reward) => recorder.Inbox.Post(new OutsideEvent(OutsideEventKind.RewardedVideoRewarded), () => Rewarded?.Invoke(this, reward));
        video.Closed += (_, args) => recorder.Inbox.Post(new OutsideEvent(OutsideEventKind.RewardedVideoClosed), () => Closed?.Invoke(this, args));
    }

    public event EventHandler<EventArgs>? Closed;
    public event EventHandler<AdReward>? Rewarded;

    public void LoadAd(AdRequest request, string adUnitId) => _video.LoadAd(request, adUnitId);

    public bool IsLoaded() => _recorder.Answered(AdQuestion.RewardedVideoLoaded, _video.IsLoaded());

    /// <summary>
    /// The recorder compares overlay counts around this call, so an ad that opens only later is
    /// kept as not shown.
    /// </summary>
    public void Show() => _recorder.Showing(AdQuestion.RewardedVideoShown, _video.Show);
}
