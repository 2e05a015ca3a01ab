namespace Tiltway.Services;

/// <summary>The simulated mobile network's one rewarded video.</summary>
internal sealed class SimulatedRewardedVideoAd : IRewardedVideoAd
{
    static readonly AdReward Reward = new("coins", 1);

    readonly SimulatedMobileAdNetwork _network;
    readonly FullScreenAdLoad _load;

    public SimulatedRewardedVideoAd(SimulatedMobileAdNetwork network)
    {
        _network = network;
        _load = new FullScreenAdLoad(network, "rewarded video");
    }

    public event EventHandler<EventArgs>? Closed;
    public event EventHandler<AdReward>? Rewarded;

    public void LoadAd(AdRequest request, string adUnitId) => _load.Start(adUnitId);

    public bool IsLoaded() => _load.IsLoaded;

    // The reward is raised when the video reaches its end, the close when the user closes it: both go
    // through the network's one thread in that order.
    public void Show() => _load.Show(rewarded: true, _network.Settings.RewardedVideoLength, closeDelay: 0f,
        watched: () => _network.Raise(() => Rewarded?.Invoke(this, Reward)),
        closed: () => _network.Raise(() => Closed?.Invoke(this, EventArgs.Empty)));
}
