namespace Tiltway.Replays;

/// <summary>The rewarded video of a replay's mobile network: loaded when the run's was, shown when the run's opened.</summary>
internal sealed class PlayedRewardedVideo(ReplayOutside outside) : IRewardedVideoAd
{
    static readonly AdReward Reward = new("coins", 1);

    public event EventHandler<EventArgs>? Closed;
    public event EventHandler<AdReward>? Rewarded;

    public void LoadAd(AdRequest request, string adUnitId) { }

    public bool IsLoaded() => outside.Answer(AdQuestion.RewardedVideoLoaded);

    public void Show() => outside.Show(AdQuestion.RewardedVideoShown);

    internal void RaiseRewarded() => Rewarded?.Invoke(this, Reward);

    internal void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);
}
