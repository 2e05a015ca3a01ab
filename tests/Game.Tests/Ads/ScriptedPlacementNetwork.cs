namespace Tiltway.Game.Tests.Ads;

/// <summary>
/// A placement network whose readiness and banner a test sets, keeping the network's contract: a show
/// of a placement that is not ready ends at once as failed. Shows and banner calls are recorded with
/// the game time they came at; the test ends a show with <see cref="Finish"/>.
/// </summary>
sealed class ScriptedPlacementNetwork : IPlacementAdNetwork
{
    readonly List<IPlacementAdListener> _listeners = [];

    public Func<string, bool> IsReadyFor = _ => false;
    public bool BannerLoaded;
    public readonly List<string> Shown = [];
    public readonly List<float> BannerLoadTimes = [];
    public readonly List<float> BannerShowTimes = [];
    public (string gameId, bool testMode)? Initialized;

    public void Initialize(string gameId, bool testMode) => Initialized = (gameId, testMode);
    public void AddListener(IPlacementAdListener listener) => _listeners.Add(listener);
    public int ListenerCount => _listeners.Count;
    public bool IsReady(string placementId) => IsReadyFor(placementId);

    public void Show(string placementId)
    {
        Shown.Add(placementId);
        if (!IsReadyFor(placementId)) Finish(placementId, ShowResult.Failed);
    }

    public void Finish(string placementId, ShowResult result)
    {
        foreach (var listener in _listeners) listener.OnPlacementFinished(placementId, result);
    }

    public bool IsBannerLoaded() => BannerLoaded;
    public void LoadBanner(string placementId) => BannerLoadTimes.Add(Time.time);
    public void ShowBanner(string placementId) => BannerShowTimes.Add(Time.time);
    public void HideBanner(bool destroy) { }
}
