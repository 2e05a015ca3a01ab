namespace Tiltway.Replays;

/// <summary>An interstitial of the mobile network, its answers kept and its close brought to the frame loop (see <see cref="RecordedMobileAdNetwork"/>).</summary>
internal sealed class RecordedInterstitial : IInterstitialAd
{
    readonly IInterstitialAd _ad;
    readonly ReplayRecorder _recorder;

    public RecordedInterstitial(IInterstitialAd ad, ReplayRecorder recorder)
    {
        _ad = ad;
        _recorder = recorder;
        ad.Closed += (_, args) => recorder.Inbox.Post(new OutsideEvent(OutsideEventKind.InterstitialClosed), () => Closed?.Invoke(this, args));
    }

    public event EventHandler<EventArgs>? Closed;

    public void LoadAd(AdRequest request) => _ad.LoadAd(request);

    public bool IsLoaded() => _recorder.Answered(AdQuestion.InterstitialLoaded, _ad.IsLoaded());

    public void Show() => _recorder.Showing(AdQuestion.InterstitialShown, _ad.Show);

    public void Destroy() => _ad.Destroy();
}
