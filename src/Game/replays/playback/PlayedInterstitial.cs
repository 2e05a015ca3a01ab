namespace Tiltway.Replays;

/// <summary>An interstitial of a replay's mobile network: loaded when the run's was, shown when the run's opened.</summary>
internal sealed class PlayedInterstitial(ReplayOutside outside) : IInterstitialAd
{
    public event EventHandler<EventArgs>? Closed;

    public void LoadAd(AdRequest request) { }

    public bool IsLoaded() => outside.Answer(AdQuestion.InterstitialLoaded);

    public void Show() => outside.Show(AdQuestion.InterstitialShown);

    public void Destroy() { }

    internal void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);
}
