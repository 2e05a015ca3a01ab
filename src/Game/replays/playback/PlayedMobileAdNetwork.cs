namespace Tiltway.Replays;

/// <summary>The mobile ad network of a replay's world (see <see cref="ReplayOutside"/>): its loads do nothing, its answers are the run's.</summary>
public sealed class PlayedMobileAdNetwork : IMobileAdNetwork
{
    readonly ReplayOutside _outside;

    internal PlayedMobileAdNetwork(ReplayOutside outside) => _outside = outside;

    public void Initialize(string appId) { }

    public IRewardedVideoAd GetRewardedVideo() => _outside.video ??= new PlayedRewardedVideo(_outside);

    public IInterstitialAd CreateInterstitial(string adUnitId) => _outside.interstitial = new PlayedInterstitial(_outside);

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => new PlayedBanner();

    // The run's banners take their bands as the replay says, whatever the game asks of this one.
    sealed class PlayedBanner : IBannerView
    {
        public void LoadAd(AdRequest request) { }
        public void Hide() { }
        public void Destroy() { }
    }
}
