namespace VelmoraGames;

/// <summary>
/// The ad service: decides when and through which network the game shows ads. It shows one banner at
/// start-up, shows interstitials by rules that count entries into the run's states, and offers rewarded
/// videos whose outcome revives the player or pays coins. The rest of the game reaches ads only
/// through it; the network adapters report back when a rewarded video closes.
/// </summary>
/// <remarks>
/// <para>One service lives from launch to exit (the first wins; a later copy goes with its scene object),
/// so the rules' countdowns carry over from run to run and start afresh at the next launch. The adapters
/// live on the same object and start before it, so their networks are initialised when its start-up asks
/// them to load.</para>
/// <para><see cref="OnRewardedVideoClosed"/> is the one entry that may be called from a network's thread. It
/// stores the outcome, then the flag, with release ordering; the per-frame check clears the flag
/// atomically before it reads the outcome with acquire ordering, so every reaction runs on the frame loop,
/// once. Two reports within one frame come to one, carrying the later outcome.</para>
/// <para>A network that the configuration names but whose adapter is missing is warned about once and is
/// never ready; a rewarded video asked of it ends at once as closed without reward.</para>
/// </remarks>
public sealed class AdManager : Service<AdManager>, ISceneDataCheck
{
    const int CoinStep = 5;

    [SerializeField] internal BannerAdType bannerAdType = BannerAdType.NONE;
    [SerializeField, Min(0)] internal float showingBannerAdDelay = 0.5f;
    [SerializeField] internal List<ShowAdConfig> listShowInterstitialAdConfig = new();
    [SerializeField, Min(0)] internal float showingRewardedVideoAdDelay = 0.2f;
    [SerializeField] internal List<RewardedAdType> listRewardedAdType = new();
    [SerializeField] internal int minRewardedCoins = 40;
    [SerializeField] internal int maxRewardedCoins = 80;
    [SerializeField, Min(0)] internal float rewardDelay = 0.2f;

    /// <summary>One countdown per rule, same index as <see cref="listShowInterstitialAdConfig"/>; filled at start-up.</summary>
    internal readonly List<int> listShowAdCount = new();
    /// <summary>The network that the last successful readiness check found.</summary>
    internal RewardedAdType readyAdType = RewardedAdType.NIMBA;
    /// <summary>A rewarded video has closed and its outcome is not handled yet.</summary>
    internal bool isCalledback;
    /// <summary>The outcome of that video: watched to the end.</summary>
    internal bool isRewarded;

    bool _warnedNoAdmob;
    bool _warnedNoNimba;

    protected override void OnEnable() => GameManager.GameStateChanged += GameManager_GameStateChanged;

    protected override void OnDisable() => GameManager.GameStateChanged -= GameManager_GameStateChanged;

    protected override void Start()
    {
        // A replay sets the counts the run began with before this service starts; they stand.
        if (listShowAdCount.Count == 0)
            foreach (var rule in listShowInterstitialAdConfig) listShowAdCount.Add(rule.GameStateCountForShowingAd);

        if (bannerAdType == BannerAdType.NIMBA && Nimba() is { } nimba)
            nimba.StartCoroutine(nimba.CRShowBanner(showingBannerAdDelay));
        else if (bannerAdType == BannerAdType.ADMOB && Admob() is { } admob)
            admob.StartCoroutine(admob.CRLoadAndShowBanner(showingBannerAdDelay));

        // Once per entry: a network named in three rules is asked three times, each request replacing the last.
        foreach (var rule in listShowInterstitialAdConfig)
            foreach (var type in rule.ListInterstitialAdType)
                if (type == InterstitialAdType.ADMOB) Admob()?.RequestInterstitial();

        // The placement network readies its videos by itself; only the mobile network is asked to load.
        foreach (var type in listRewardedAdType)
            if (type == RewardedAdType.ADMOB) Admob()?.RequestRewardedVideo();
    }

    /// <summary>Counts an entry into a state for each rule on it; a rule whose count runs out tries its networks in order.</summary>
    public void GameManager_GameStateChanged(GameState obj)
    {
        if (!this.IsAlive()) return; // left behind in a replaced world (an earlier test's host): it counts nothing
        for (int i = 0; i < listShowAdCount.Count; i++)
        {
            var rule = listShowInterstitialAdConfig[i];
            if (rule.GameStateForShowingAd != obj) continue;
            listShowAdCount[i]--;
            if (listShowAdCount[i] > 0) continue;

            // The countdown starts again whether or not an ad shows: a network not ready spends the attempt.
            listShowAdCount[i] = rule.GameStateCountForShowingAd;
            foreach (var type in rule.ListInterstitialAdType)
                if (TryShowInterstitial(type, rule.ShowingAdDelay)) break;
        }
    }

    bool TryShowInterstitial(InterstitialAdType type, float delay)
    {
        if (type == InterstitialAdType.NIMBA && Nimba() is { } nimba && nimba.IsInterstitialReady())
        {
            nimba.StartCoroutine(nimba.CRShowInterstitial(delay));
            return true;
        }
        if (type == InterstitialAdType.ADMOB && Admob() is { } admob && admob.IsInterstitialReady())
        {
            admob.StartCoroutine(admob.CRShowInterstitial(delay));
            return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a network of <see cref="listRewardedAdType"/> has a rewarded video ready, the first listed
    /// winning; it is remembered for <see cref="ShowRewardedVideoAd"/>. Asking keeps the mobile network loading.
    /// </summary>
    public bool IsRewardedVideoAdReady()
    {
        foreach (var type in listRewardedAdType)
        {
            if (type == RewardedAdType.NIMBA && Nimba() is { } nimba && nimba.IsRewardedVideoReady())
            {
                readyAdType = RewardedAdType.NIMBA;
                return true;
            }
            if (type == RewardedAdType.ADMOB && Admob() is { } admob && admob.IsRewardedVideoReady())
            {
                readyAdType = RewardedAdType.ADMOB;
                return true;
            }
        }
        return false;
    }

    /// <summary>Shows a rewarded video through the network the last readiness check found; its close is reported back.</summary>
    public void ShowRewardedVideoAd()
    {
        if (readyAdType == RewardedAdType.ADMOB && Admob() is { } admob)
            admob.StartCoroutine(admob.CRShowRewardedVideoAd(showingRewardedVideoAdDelay));
        else if (readyAdType == RewardedAdType.NIMBA && Nimba() is { } nimba)
            nimba.StartCoroutine(nimba.CRShowRewardedVideo(showingRewardedVideoAdDelay));
        else
            OnRewardedVideoClosed(false); // no adapter, no video: the revive offer must still end
    }

    /// <summary>
    /// The adapters' report that a rewarded video has closed, <paramref name="isFinishedVideo"/> telling
    /// whether the reward was earned. Only stores it, from whatever thread; the next frame acts on it.
    /// </summary>
    public void OnRewardedVideoClosed(bool isFinishedVideo)
    {
        Volatile.Write(ref isRewarded, isFinishedVideo);
        Volatile.Write(ref isCalledback, true);
    }

    // The outcome of a closed video: a revive when it was the revive offer, otherwise coins; closed early,
    // the revive offer ends the run and anything else stays as it is.
    protected override void Update()
    {
        if (!Volatile.Read(ref isCalledback) || !Interlocked.Exchange(ref isCalledback, false)) return;
        bool rewarded = Volatile.Read(ref isRewarded);

        var game = GameManager.Instance;
        bool reviving = game.IsAlive() && game.GameState == GameState.Revive;
        if (rewarded)
        {
            if (reviving) game!.SetContinueGame();
            else PayCoins();
        }
        else if (reviving)
        {
            game!.GameOver();
        }
    }

    // A multiple of 5 at or below a draw from [min, max).
    void PayCoins()
    {
        int coins = GameRandom.Range(minRewardedCoins, maxRewardedCoins) / CoinStep * CoinStep;
        if (UIManager.Instance is { } ui && ui.IsAlive()) ui.StartReward(rewardDelay, coins);
        else CoinManager.Instance?.AddCoins(coins); // no screen to count them up: the reward still reaches the wallet
    }

    AdmobController? Admob()
    {
        var admob = AdmobController.Instance;
        if (admob.IsAlive()) return admob;
        if (!_warnedNoAdmob) Log.Warning("The ad service names the ADMOB network, but no AdmobController is present: that network shows nothing.");
        _warnedNoAdmob = true;
        return null;
    }

    NimbaAdController? Nimba()
    {
        var nimba = NimbaAdController.Instance;
        if (nimba.IsAlive()) return nimba;
        if (!_warnedNoNimba) Log.Warning("The ad service names the NIMBA network, but no NimbaAdController is present: that network shows nothing.");
        _warnedNoNimba = true;
        return null;
    }

    public void Check(SceneDataProblems problems)
    {
        if (maxRewardedCoins < minRewardedCoins)
            problems.Report(nameof(maxRewardedCoins), $"{maxRewardedCoins} is below {nameof(minRewardedCoins)} {minRewardedCoins}");
    }
}
