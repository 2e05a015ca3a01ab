namespace Tiltway.Replays;

/// <summary>
/// The mobile ad network as the game meets it while runs are recorded: every call goes to the network
/// itself, each of its answers is kept by the recorder, and its events, which it raises on its own
/// thread whenever a video ends, come to the game through the <see cref="OutsideInbox"/> at the next frame.
/// </summary>
public sealed class RecordedMobileAdNetwork(IMobileAdNetwork network, ReplayRecorder recorder) : IMobileAdNetwork
{
    RecordedRewardedVideo? _video;

    public void Initialize(string appId) => network.Initialize(appId);

    public IRewardedVideoAd GetRewardedVideo() => _video ??= new RecordedRewardedVideo(network.GetRewardedVideo(), recorder);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new RecordedInterstitial(network.CreateInterstitial(adUnitId), recorder);

    // A banner changes nothing but the band it takes, which the recorder sees docked.
    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => network.CreateBannerView(adUnitId, size, position);
}
