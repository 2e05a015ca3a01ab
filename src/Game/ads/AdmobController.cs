namespace VelmoraGames;

/// <summary>
/// Connects the game to the mobile ad network: initialises it, creates and loads the banner, the
/// interstitial and the rewarded video, shows them after a delay when the ad service asks, loads each
/// full-screen ad again after it closes, and reports the end of every rewarded video to the ad service.
/// It decides nothing about when to show.
/// </summary>
/// <remarks>
/// <para>Life: Awake registers it when no adapter is registered; Start (before the ad service's, by the
/// execution order) initialises the network and subscribes to the rewarded video's events; OnDestroy
/// gives up <see cref="Instance"/>. It lives on the ad service's object, and so as long as that service.</para>
/// <para>The network's event handlers may run on the network's own thread. They touch only the reward
/// flag, the ad service's report entry and the network's load calls; the replacement of the interstitial
/// after it closes is handed to the frame loop, so readiness checks and show routines never meet a
/// half-replaced one.</para>
/// <para>A rewarded video asked for when none has loaded starts a new load and reports a close without
/// reward, so the revive offer that asked for it ends instead of waiting for a video that never comes.</para>
/// </remarks>
[ExecutionOrder(-100)]
public sealed class AdmobController : MonoBehaviour, ISceneDataCheck
{
    static readonly PerWorld<AdmobController> s_instance = new();

    /// <summary>The adapter of the world running now (a replay's world has its own).</summary>
    public static AdmobController? Instance => s_instance.Value;

    [SerializeField] internal string androidAdmobAppId = "";
    [SerializeField] internal string androidBannerId = "";
    [SerializeField] internal AdPosition bannerPosition = AdPosition.Bottom;
    [SerializeField] internal string androidInterstitialId = "";
    [SerializeField] internal string androidRewardedBaseVideoId = "";

    internal IBannerView? bannerView;
    internal IInterstitialAd? interstitial;
    internal IRewardedVideoAd? rewardBasedVideo;
    internal bool isCompletedRewardedVideo;

    IMobileAdNetwork? _network;
    MainThreadDispatcher? _frameLoop;
    Action? _requestInterstitial;

    protected override void Awake()
    {
        if (!Instance.IsAlive()) s_instance.SetFor(this);
    }

    protected override void Start()
    {
        _network = AdNetworks.Mobile;
        if (_network == null)
        {
            Log.Info("No mobile ad network is installed: AdmobController shows no ads.");
            return;
        }
        _frameLoop = MainThread.Dispatcher;
        _requestInterstitial = RequestInterstitial;
        _network.Initialize(androidAdmobAppId);
        rewardBasedVideo = _network.GetRewardedVideo();
        rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
    }

    protected override void OnDestroy()
    {
        s_instance.ClearFor(this);
    }

    /// <summary>Replaces the interstitial with a new one and starts loading it.</summary>
    public void RequestInterstitial()
    {
        if (_network == null) return;
        interstitial?.Destroy();
        interstitial = _network.CreateInterstitial(androidInterstitialId);
        interstitial.Closed += HandleInterstitialClosed;
        interstitial.LoadAd(new AdRequest());
    }

    /// <summary>Starts loading a rewarded video into the network's one rewarded-video object.</summary>
    public void RequestRewardedVideo() => rewardBasedVideo?.LoadAd(new AdRequest(), androidRewardedBaseVideoId);

    /// <summary>True when the interstitial has loaded; otherwise asks for a new one and answers false.</summary>
    public bool IsInterstitialReady()
    {
        if (interstitial != null && interstitial.IsLoaded()) return true;
        RequestInterstitial();
        return false;
    }

    /// <summary>True when the rewarded video has loaded; otherwise asks for one and answers false.</summary>
    public bool IsRewardedVideoReady()
    {
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded()) return true;
        RequestRewardedVideo();
        return false;
    }

    public IEnumerator CRLoadAndShowBanner(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (_network == null) yield break;
        bannerView?.Destroy();
        bannerView = _network.CreateBannerView(androidBannerId, AdSize.FullWidth, bannerPosition);
        bannerView.LoadAd(new AdRequest());
    }

    public IEnumerator CRShowInterstitial(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
        else RequestInterstitial();
    }

    // Waits in real time: the game's time scale must not hold the video back.
    public IEnumerator CRShowRewardedVideoAd(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.Show();
            yield break;
        }
        RequestRewardedVideo();
        AdManager.Instance?.OnRewardedVideoClosed(false);
    }

    public void LoadAndShowBanner(float delay) => StartCoroutine(CRLoadAndShowBanner(delay));
    public void ShowInterstitial(float delay) => StartCoroutine(CRShowInterstitial(delay));
    public void ShowRewardedVideo(float delay) => StartCoroutine(CRShowRewardedVideoAd(delay));

    public void HideBanner() => bannerView?.Hide();

    // ---- The network's events, possibly on its own thread ----

    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        if (_requestInterstitial != null) _frameLoop?.Post(_requestInterstitial);
    }

    public void HandleRewardBasedVideoRewarded(object? sender, AdReward reward) =>
        Volatile.Write(ref isCompletedRewardedVideo, true);

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        AdManager.Instance?.OnRewardedVideoClosed(Volatile.Read(ref isCompletedRewardedVideo));
        Volatile.Write(ref isCompletedRewardedVideo, false);
        RequestRewardedVideo();
    }

    public void Check(SceneDataProblems problems)
    {
        if (!AdIds.IsAppId(androidAdmobAppId))
            problems.Report(nameof(androidAdmobAppId), $"'{androidAdmobAppId}' is not an application id (ca-app-pub-<16 digits>~<10 digits>)");
        CheckUnit(problems, nameof(androidBannerId), androidBannerId);
        CheckUnit(problems, nameof(androidInterstitialId), androidInterstitialId);
        CheckUnit(problems, nameof(androidRewardedBaseVideoId), androidRewardedBaseVideoId);
    }

    void CheckUnit(SceneDataProblems problems, string field, string id)
    {
        if (!AdIds.IsAdUnitId(id))
            problems.Report(field, $"'{id}' is not an ad-unit id (ca-app-pub-<16 digits>/<10 digits>)");
        else if (AdIds.IsAppId(androidAdmobAppId) && AdIds.PublisherOf(id) != AdIds.PublisherOf(androidAdmobAppId))
            problems.Report(field, $"'{id}' belongs to another publisher than {nameof(androidAdmobAppId)}");
    }
}
