namespace VelmoraGames;

/// <summary>
/// Connects the game to the placement ad network: initialises it with the game's id, shows the banner
/// placement once it has loaded, shows the interstitial and rewarded video placements after a delay when
/// the ad service asks, and reports the end of every rewarded video to the ad service. The network readies
/// its video placements by itself, so nothing is requested.
/// </summary>
/// <remarks>
/// <para>Life: Awake registers it when no adapter is registered; Start (before the ad service's, by the
/// execution order) initialises the network and listens to it; OnDestroy gives up <see cref="Instance"/>.
/// It lives on the ad service's object, and so as long as that service.</para>
/// <para>Placement names are compared exactly, case included. The listener callbacks may come on the
/// network's thread; they only report to the ad service, which acts on the frame loop.</para>
/// </remarks>
[ExecutionOrder(-100)]
public sealed class NimbaAdController : MonoBehaviour, IPlacementAdListener, ISceneDataCheck
{
    const float BannerRetrySeconds = 5f;

    static readonly PerWorld<NimbaAdController> s_instance = new();

    /// <summary>The adapter of the world running now (a replay's world has its own).</summary>
    public static NimbaAdController? Instance => s_instance.Value;

    [SerializeField] internal string nimbaAdID = "";
    [SerializeField] internal string bannerAdPlacementID = "banner";
    [SerializeField] internal string videoAdPlacementID = "video";
    [SerializeField] internal string rewardedVideoAdPlacementID = "rewardedVideo";
    [SerializeField] internal bool enableTestMode;

    IPlacementAdNetwork? _network;

    protected override void Awake()
    {
        if (!Instance.IsAlive()) s_instance.SetFor(this);
    }

    protected override void Start()
    {
        _network = AdNetworks.Placement;
        if (_network == null)
        {
            Log.Info("No placement ad network is installed: NimbaAdController shows no ads.");
            return;
        }
        _network.Initialize(nimbaAdID, enableTestMode);
        _network.AddListener(this);
    }

    protected override void OnDestroy()
    {
        s_instance.ClearFor(this);
    }

    public bool IsInterstitialReady() => _network != null && _network.IsReady(videoAdPlacementID);

    public bool IsRewardedVideoReady() => _network != null && _network.IsReady(rewardedVideoAdPlacementID);

    // Shows the banner as soon as one has loaded; the first load request goes out 5 s after the delay,
    // and another every 5 s of game time until one loads.
    public IEnumerator CRShowBanner(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (_network == null) yield break;
        float timer = 0f;
        while (!_network.IsBannerLoaded())
        {
            yield return null;
            timer += Time.deltaTime;
            if (timer >= BannerRetrySeconds)
            {
                timer = 0f;
                _network.LoadBanner(bannerAdPlacementID);
            }
        }
        _network.ShowBanner(bannerAdPlacementID);
    }

    public IEnumerator CRShowInterstitial(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (_network != null && _network.IsReady(videoAdPlacementID)) _network.Show(videoAdPlacementID);
    }

    // No readiness check: the caller asked before. A placement that is not ready ends its show as failed.
    public IEnumerator CRShowRewardedVideo(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (_network != null) _network.Show(rewardedVideoAdPlacementID);
        else AdManager.Instance?.OnRewardedVideoClosed(false);
    }

    public void ShowBanner(float delay) => StartCoroutine(CRShowBanner(delay));
    public void ShowInterstitial(float delay) => StartCoroutine(CRShowInterstitial(delay));
    public void ShowRewardedVideo(float delay) => StartCoroutine(CRShowRewardedVideo(delay));

    public void HideBanner(bool destroyBanner) => _network?.HideBanner(destroyBanner);

    // ---- The network's listener callbacks ----

    public void OnNimbaAdsReady(string placementId) { }

    public void OnNimbaAdsDidError(string message) { }

    public void OnNimbaAdsDidStart(string placementId) { }

    /// <summary>The end of a show: only the rewarded placement's is reported, with the reward when it finished.</summary>
    public void OnNimbaAdsDidFinish(string placementId, ShowResult showResult)
    {
        if (!string.Equals(placementId, rewardedVideoAdPlacementID, StringComparison.Ordinal)) return;
        AdManager.Instance?.OnRewardedVideoClosed(showResult == ShowResult.Finished);
    }

    void IPlacementAdListener.OnPlacementReady(string placementId) => OnNimbaAdsReady(placementId);
    void IPlacementAdListener.OnPlacementError(string message) => OnNimbaAdsDidError(message);
    void IPlacementAdListener.OnPlacementStarted(string placementId) => OnNimbaAdsDidStart(placementId);
    void IPlacementAdListener.OnPlacementFinished(string placementId, ShowResult result) => OnNimbaAdsDidFinish(placementId, result);

    public void Check(SceneDataProblems problems)
    {
        if (!AdIds.IsGameId(nimbaAdID)) problems.Report(nameof(nimbaAdID), $"'{nimbaAdID}' is not a game id (seven digits)");
        if (string.IsNullOrEmpty(bannerAdPlacementID)) problems.Report(nameof(bannerAdPlacementID), "a placement needs a name");
        if (string.IsNullOrEmpty(videoAdPlacementID)) problems.Report(nameof(videoAdPlacementID), "a placement needs a name");
        if (string.IsNullOrEmpty(rewardedVideoAdPlacementID)) problems.Report(nameof(rewardedVideoAdPlacementID), "a placement needs a name");
    }
}
