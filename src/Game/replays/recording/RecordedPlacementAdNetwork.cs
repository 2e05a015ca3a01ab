namespace Tiltway.Replays;

/// <summary>
/// The placement ad network as the game meets it while runs are recorded: calls go to the network, its
/// answers are kept by the recorder, and what it tells its listeners on its own thread comes to the
/// game's listeners through the <see cref="OutsideInbox"/> at the next frame.
/// </summary>
public sealed class RecordedPlacementAdNetwork : IPlacementAdNetwork, IPlacementAdListener
{
    readonly IPlacementAdNetwork _network;
    readonly ReplayRecorder _recorder;
    readonly List<IPlacementAdListener> _listeners = [];
    bool _listening;

    public RecordedPlacementAdNetwork(IPlacementAdNetwork network, ReplayRecorder recorder)
    {
        _network = network;
        _recorder = recorder;
    }

    public void Initialize(string gameId, bool testMode) => _network.Initialize(gameId, testMode);

    public void AddListener(IPlacementAdListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
        if (_listening) return;
        _listening = true;
        _network.AddListener(this);
    }

    public bool IsReady(string placementId) => _recorder.Answered(AdQuestion.PlacementReady, _network.IsReady(placementId));

    public void Show(string placementId) => _recorder.Showing(AdQuestion.PlacementShown, () => _network.Show(placementId));

    public bool IsBannerLoaded() => _recorder.Answered(AdQuestion.PlacementBannerLoaded, _network.IsBannerLoaded());

    public void LoadBanner(string placementId) => _network.LoadBanner(placementId);

    public void ShowBanner(string placementId) => _network.ShowBanner(placementId);

    public void HideBanner(bool destroy) => _network.HideBanner(destroy);

    // ---- The network's news, on its thread: handed to the frame loop ----

    void IPlacementAdListener.OnPlacementReady(string placementId) =>
        Post(new OutsideEvent(OutsideEventKind.PlacementReady, Text: placementId), l => l.OnPlacementReady(placementId));

    void IPlacementAdListener.OnPlacementError(string message) =>
        Post(new OutsideEvent(OutsideEventKind.PlacementError, Text: message), l => l.OnPlacementError(message));

    void IPlacementAdListener.OnPlacementStarted(string placementId) =>
        Post(new OutsideEvent(OutsideEventKind.PlacementStarted, Text: placementId), l => l.OnPlacementStarted(placementId));

    void IPlacementAdListener.OnPlacementFinished(string placementId, ShowResult result) =>
        Post(new OutsideEvent(OutsideEventKind.PlacementFinished, Value: (int)result, Text: placementId), l => l.OnPlacementFinished(placementId, result));

    void Post(OutsideEvent news, Action<IPlacementAdListener> tell) =>
        _recorder.Inbox.Post(news, () =>
        {
            foreach (var listener in _listeners.ToArray()) tell(listener);
        });
}
