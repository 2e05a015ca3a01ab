using System.Globalization;
using VelmoraGames;

/// <summary>
/// The game scene's overlay: one screen that is the title screen and the game-over screen, the
/// running HUD, the revive offer and the coin-reward overlay. Switches the panels as the run's
/// state changes, rewrites the HUD every frame, shows the daily-reward countdown, and carries the
/// handlers the buttons call. The settings row's sound and music switches are a <see cref="SoundSwitches"/>.
/// </summary>
/// <remarks>
/// Every widget field is set by the scene. The newest overlay wins (a new one destroys the scene
/// object of an older live one). Entering Prepare (every load of the game scene) lays the title out;
/// a load that starts play at once enters Playing right after, which brings the HUD. The game-over
/// screen goes back to the title by its title button or Escape. Holds nothing of its own across
/// scene loads.
/// </remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The given names: each button object (playBtn) beside the handler it calls (PlayBtn)")]
public class UIManager : SceneController<UIManager>
{
    const float PanelDelaySeconds = 0.5f;
    const float DailyRewardDelaySeconds = 0.5f;
    const float OtherSceneDelaySeconds = 0.5f;
    // As Restart's, so the click is heard before the screen goes.
    const float TitleDelaySeconds = 0.3f;
    const string CharacterScene = "Character";
    const string SignInScene = "SignIn";
    const string RecordsScene = "Records";
    const string RewardDueCaption = "Grap";

    public GameObject? gameplayUI;
    public Text? coinsTxt;
    public Text? distanceTxt;
    public Text? speedTxt;
    public GameObject? reviveUI;
    public Image? reviveCoverImg;
    public GameObject? gameOverUI;
    public Text? bestScoreTxt;
    public Text? gameNameTxt;
    public RawImage? shareImage;
    public GameObject? playBtn;
    public GameObject? restartBtn;
    public GameObject? freeCoinsBtn;
    public Button? dailyRewardBtn;
    public Text? dailyRewardText;
    public GameObject? shareBtn;
    /// <summary>The game-over screen's way to watch the run's last seconds again, slowed; optional.</summary>
    public GameObject? watchBtn;
    /// <summary>The title's way to the day's track (see <see cref="DailyCourse"/>); optional.</summary>
    public GameObject? dailyCourseBtn;
    public RewardedCoinsController? rewardedCoinsControl;

    // Beside the screen's own widgets, each optional: this run's distance and the word that it beat the
    // best (game over); the best distance (title); the coins and the quit button (both).
    public Text? runScoreTxt;
    public GameObject? newBestBadge;
    public Text? titleBestTxt;
    public Text? screenCoinsTxt;
    public GameObject? quitButton;
    /// <summary>The game-over screen's way back to the title.</summary>
    public GameObject? titleButton;

    // Names of the animator states that show and hide the two button groups.
    public string servicesBtns_Show = "";
    public string servicesBtns_Hide = "";
    public string settingBtns_Hide = "";
    public string settingBtns_Show = "";
    public Animator? settingAnim;
    public Animator? servicesAnim;

    // The HUD texts change far less often than frames are drawn: each is rebuilt only when its value changes.
    readonly NumberCaption _distance = new("DISTANCE: ", " M");
    readonly NumberCaption _bestScore = new("BEST DISTANCE: ", " M");
    readonly NumberCaption _coins = new("", "");
    readonly NumberCaption _runScore = new("DISTANCE: ", " M");
    readonly NumberCaption _titleBest = new("BEST: ", " M");
    readonly NumberCaption _screenCoins = new("", "");
    // Captions that change with the play are formatted on the stack and copied into their label;
    // this holds the longest of them (a speed of any float in any culture, a countdown) with room to spare.
    const int CaptionRoom = 64;
    float _shownSpeed = float.NaN;
    int _shownCountdown = -1;
    // The window is in the background (it lost the focus, or is minimised): the revive offer waits for the player.
    bool _windowUnfocused;
    bool _onTitle;
    bool _onGameOverScreen;
    bool _leaving;
    bool _windowMinimised;
    // What had the focus when the settings row opened (its button, when the player opened it by keys), and
    // the focus to give back once the row has closed and the button row has slid back in.
    GameObject? _rowOpenedFrom;
    GameObject? _focusToGiveBack;
    readonly InputLayer _reviveOffer = new("revive offer", InputContext.Menu);
    readonly InputLayer _settingsRow = new("settings row", InputContext.Menu);
    readonly InputLayer _gameOverScreen = new("game-over screen", InputContext.Menu);

    protected override void OnEnable() => GameManager.GameStateChanged += GameManager_GameStateChanged;

    protected override void OnDisable()
    {
        GameManager.GameStateChanged -= GameManager_GameStateChanged;
        // The screen went (a restart, another scene, the game quitting) before a reward's overlay
        // opened: the reward is the player's all the same, so it goes straight into the wallet.
        rewardsNotYetShown.PayAll();
    }

    // Every load of the game scene enters Prepare, before its first frame.
    void ShowTitleUI()
    {
        reviveUI!.SetActive(false);
        gameplayUI!.SetActive(false);
        rewardedCoinsControl!.gameObject.SetActive(false);
        gameOverUI!.SetActive(true);
        bestScoreTxt!.gameObject.SetActive(false);
        shareImage!.gameObject.SetActive(false);
        restartBtn!.SetActive(false);
        dailyRewardBtn!.gameObject.SetActive(false);
        freeCoinsBtn!.SetActive(false);
        shareBtn!.SetActive(false);
        playBtn!.SetActive(true);
        gameNameTxt!.gameObject.SetActive(true);
        ShowTitleExtras();
    }

    // The title also shows the best so far (once there is one), the coins and the way out; this run's
    // distance belongs to the game-over screen.
    void ShowTitleExtras()
    {
        runScoreTxt?.gameObject.SetActive(false);
        newBestBadge?.SetActive(false);
        _onTitle = true;
        screenCoinsTxt?.gameObject.SetActive(true);
        quitButton?.SetActive(true);
        titleButton?.SetActive(false);
        dailyCourseBtn?.SetActive(true);
    }

    // Game over: this run's distance beside the best, and a word when the run has just beaten it.
    void ShowGameOverExtras()
    {
        _onTitle = false;
        dailyCourseBtn?.SetActive(false);
        titleBestTxt?.gameObject.SetActive(false);
        runScoreTxt?.gameObject.SetActive(true);
        newBestBadge?.SetActive(ScoreManager.Instance!.HasNewBestScore);
        screenCoinsTxt?.gameObject.SetActive(true);
        quitButton?.SetActive(true);
        titleButton?.SetActive(true);
        _onGameOverScreen = true;
        KeepBackLayers();
    }

    void GameManager_GameStateChanged(GameState state)
    {
        // The manager's event is static: the overlay of another world (a replay's) is none of this one's business.
        if (!this.IsAlive()) return;
        switch (state)
        {
            case GameState.Prepare:
                ShowTitleUI();
                break;
            case GameState.Playing:
                _onTitle = false;
                gameplayUI!.SetActive(true);
                gameOverUI!.SetActive(false);
                reviveUI!.SetActive(false);
                rewardedCoinsControl!.gameObject.SetActive(false);
                break;
            case GameState.Revive:
                Invoke(ShowReviveUI, PanelDelaySeconds);
                break;
            case GameState.GameOver:
                Invoke(ShowGameOverUI, PanelDelaySeconds);
                break;
        }
    }

    protected override void OnApplicationFocus(bool hasFocus) => _windowUnfocused = !hasFocus;

    protected override void OnApplicationPause(bool pauseStatus) => _windowMinimised = pauseStatus;

    // ---- Every frame ----

    protected override void Update()
    {
        var score = ScoreManager.Instance!;
        _distance.Show(distanceTxt!, score.Score);
        ShowSpeed(PlayerController.Instance!.MovingSpeed);
        _bestScore.Show(bestScoreTxt!, score.BestScore);
        _coins.Show(coinsTxt!, CoinManager.Instance!.Coins);
        if (runScoreTxt != null) _runScore.Show(runScoreTxt, score.Score);
        if (titleBestTxt != null)
        {
            // A first player has no best yet: the line waits for one.
            titleBestTxt.gameObject.SetActive(_onTitle && score.BestScore > 0);
            _titleBest.Show(titleBestTxt, score.BestScore);
        }
        if (screenCoinsTxt != null) _screenCoins.Show(screenCoinsTxt, CoinManager.Instance.Coins);
        ShowDailyReward();
        GoBackOnBackKey();
        GiveFocusBack();
    }

    // The settings row is open while its show clip is the last one played and the screen is up.
    bool SettingsRowOpen => settingAnim!.gameObject.activeInHierarchy && settingAnim.GetCurrentState().IsName(settingBtns_Show);

    // Escape or B is the way back: on the revive offer it declines it, as "No, thanks" does (the game-over
    // screen follows); from the settings row, as its back button (click included), and with the row
    // closed from the game-over screen to the title, as its title button. On the title with the row
    // closed they do nothing. Each is a layer of input while it is shown (the row above the screen it
    // opened on), so the press reaches only the one on top, never one under the options screen; the
    // press that goes back is used up there, so the screen that follows never takes it.
    void GoBackOnBackKey()
    {
        KeepBackLayers();
        if (GameControls.Back.WentDownIn(_reviveOffer)) SkipBtn();
        else if (GameControls.Back.WentDownIn(_settingsRow)) BackBtn();
        else if (GameControls.Back.WentDownIn(_gameOverScreen)) TitleBtn();
        else return;
        PlayButtonSound();
        Input.ConsumeAll();
    }

    // Open while shown: polled every frame, and also set as soon as the screen or the row shows, so its
    // layer counts from the very next frame.
    void KeepBackLayers()
    {
        var map = InputMap.current;
        map.SetOpen(_reviveOffer, reviveUI!.activeInHierarchy, this);
        map.SetOpen(_gameOverScreen, _onGameOverScreen && gameOverUI!.activeInHierarchy, this);
        map.SetOpen(_settingsRow, SettingsRowOpen, this);
    }

    void ShowSpeed(float speed)
    {
        if (speed.Equals(_shownSpeed)) return;
        _shownSpeed = speed;
        Span<char> caption = stackalloc char[CaptionRoom];
        caption.TryWrite(CultureInfo.CurrentCulture, $"SPEED: {speed:G7} Km/h", out int written);
        speedTxt!.SetChars(caption[..written]);
    }

    // Hours within the day, minutes and seconds, without leading zeros: whole days are not shown.
    void ShowDailyReward()
    {
        var rewards = DailyRewardManager.Instance!;
        if (rewards.CanRewardNow())
        {
            if (_shownCountdown != int.MaxValue)
            {
                _shownCountdown = int.MaxValue;
                dailyRewardText!.text = RewardDueCaption;
            }
            dailyRewardBtn!.interactable = true;
            return;
        }

        var left = rewards.TimeUntilNextReward;
        int key = (left.Hours * 60 + left.Minutes) * 60 + left.Seconds;
        if (key != _shownCountdown)
        {
            _shownCountdown = key;
            Span<char> caption = stackalloc char[CaptionRoom];
            caption.TryWrite(CultureInfo.CurrentCulture, $"{left.Hours}:{left.Minutes}:{left.Seconds}", out int written);
            dailyRewardText!.SetChars(caption[..written]);
        }
        dailyRewardBtn!.interactable = false;
    }

    // ---- Panels ----

    void ShowReviveUI()
    {
        reviveUI!.SetActive(true);
        KeepBackLayers();
        StartCoroutine(ReviveCountDown());
    }

    void ShowGameOverUI()
    {
        gameplayUI!.SetActive(false);
        gameOverUI!.SetActive(true);
        gameNameTxt!.gameObject.SetActive(false);
        bestScoreTxt!.gameObject.SetActive(true);
        playBtn!.SetActive(false);
        restartBtn!.SetActive(true);
        freeCoinsBtn!.SetActive(AdManager.Instance!.IsRewardedVideoAdReady());
        dailyRewardBtn!.gameObject.SetActive(true);
        shareBtn!.SetActive(true);
        watchBtn?.SetActive(Tiltway.Replays.ReplayTheatre.Current?.CanWatchLastRun == true);
        shareImage!.gameObject.SetActive(true);
        shareImage.texture = GameManager.Instance!.LoadedScrenshot((int)MathF.Ceiling(shareImage.rectTransform.screenRect.height));
        ShowGameOverExtras();
    }

    // The cover empties over the revive wait time; when it is empty the game is over. A button that
    // hid the offer has decided already, so a hidden offer ends the countdown before the time-out
    // is looked at: a revive pressed in the very last frame is never overruled by a game over. While the
    // window is in the background the time stands still, so a player who looks away keeps what was left.
    IEnumerator ReviveCountDown()
    {
        float t = 0f;
        while (true)
        {
            if (!reviveUI!.activeInHierarchy) yield break;
            float wait = GameManager.Instance!.reviveWaitTime;
            if (t >= wait)
            {
                reviveUI.SetActive(false);
                GameManager.Instance.GameOver();
                yield break;
            }
            if (!_windowUnfocused && !_windowMinimised) t += Time.deltaTime;
            reviveCoverImg!.fillAmount = 1f - Mathf.Clamp01(t / wait);
            yield return null;
        }
    }

    // Coins of rewards given whose overlay has not opened yet.
    readonly CoinsOwed rewardsNotYetShown = new();

    IEnumerator RewardingCoins(float delay, int coins)
    {
        rewardsNotYetShown.Owe(coins);
        int settlements = rewardsNotYetShown.Settlements;
        yield return new WaitForSeconds(delay);
        if (rewardsNotYetShown.Settlements != settlements) yield break; // paid already
        rewardsNotYetShown.Settled(coins);
        rewardedCoinsControl!.gameObject.SetActive(true);
        rewardedCoinsControl.StartReward(coins);
    }

    /// <summary>Opens the coin-reward overlay after <paramref name="delay"/> seconds and pays <paramref name="coins"/>.</summary>
    public void StartReward(float delay, int coins) => StartCoroutine(RewardingCoins(delay, coins));

    // ---- Button handlers (bound by the scene) ----

    public void PlayBtn() => GameManager.Instance!.PlayingGame();

    /// <summary>A new run, at once: the load says so.</summary>
    public void RestartBtn(float delay) => GameManager.Instance!.Restart(delay);

    /// <summary>From the game-over screen back to the title: a fresh load of the game scene that waits for Play.</summary>
    public void TitleBtn()
    {
        if (_leaving) return;
        _leaving = true;
        GameManager.Instance!.LoadScene(SceneManager.GetActiveScene().name, TitleDelaySeconds);
    }

    public void CharacterBtn() => GameManager.Instance!.LoadScene(CharacterScene, OtherSceneDelaySeconds);

    /// <summary>The day's track: a fresh load of the game scene whose run starts on it at once.</summary>
    public void DailyCourseBtn() => GameManager.Instance!.PlayDailyCourse(OtherSceneDelaySeconds);

    /// <summary>Opens the records screen, as the character button opens the character screen.</summary>
    public void RecordsBtn() => GameManager.Instance!.LoadScene(RecordsScene, OtherSceneDelaySeconds);

    /// <summary>Opens the sign-in screen, as the character button opens the character screen.</summary>
    public void SignInBtn() => GameManager.Instance!.LoadScene(SignInScene, OtherSceneDelaySeconds);

    public void SettingBtn()
    {
        _rowOpenedFrom = EventSystem.current.currentSelectedGameObject;
        _focusToGiveBack = null;
        servicesAnim!.Play(servicesBtns_Hide);
        settingAnim!.Play(settingBtns_Show);
        KeepBackLayers();
    }

    public void BackBtn()
    {
        settingAnim!.Play(settingBtns_Hide);
        servicesAnim!.Play(servicesBtns_Show);
        // Closed by keys (Escape, B, or Enter on its back button), the row gives the focus back to the
        // button that opened it; a click leaves the focus to the pointer.
        _focusToGiveBack = Input.pointerUsedLast ? null : _rowOpenedFrom;
        _rowOpenedFrom = null;
        // The row's own buttons go with it: a focus on one of them is let go now, not as it slides away.
        var focused = EventSystem.current.currentSelectedGameObject;
        if (focused != null && focused.transform.IsChildOf(settingAnim.transform)) EventSystem.current.SetSelectedGameObject(null);
    }

    // The button row slides back in first: the focus goes only to a button in sight (so it wears its ring),
    // and not at all once the player has put it elsewhere meanwhile.
    void GiveFocusBack()
    {
        if (_focusToGiveBack == null) return;
        var events = EventSystem.current;
        if (events.currentSelectedGameObject != null || !_focusToGiveBack.IsAlive() || !_focusToGiveBack.activeInHierarchy || Input.pointerUsedLast)
        {
            _focusToGiveBack = null;
            return;
        }
        if (servicesAnim!.IsPlaying(servicesBtns_Show)) return;
        events.SetSelectedGameObject(_focusToGiveBack);
        _focusToGiveBack = null;
    }

    /// <summary>Opens the options screen over this one; closing it gives this screen back.</summary>
    public void OptionsBtn() => OptionsScreen.Instance?.Open();

    /// <summary>Closes the game as the window's close button does.</summary>
    public void QuitBtn() => Application.Quit();

    public void RateAppBtn() => AddressOpener.Open(ShareManager.Instance!.AppUrl);

    public void FacebookShareBtn() => ShareManager.Instance!.FacebookShare();

    /// <summary>The last seconds before the death again, slowed, in the watch screen.</summary>
    public void WatchBtn() => Tiltway.Replays.ReplayTheatre.Current?.WatchLastRun();

    public void NativeShareBtn() => ShareManager.Instance!.NativeShare();

    public void DailyRewardBtn()
    {
        var rewards = DailyRewardManager.Instance!;
        rewards.ResetNextRewardTime();
        RecordsManager.Instance?.DailyRewardTaken();
        StartCoroutine(RewardingCoins(DailyRewardDelaySeconds, rewards.GetRandomReward()));
    }

    public void FreeCoinsBtn()
    {
        freeCoinsBtn!.SetActive(false);
        AdManager.Instance!.ShowRewardedVideoAd();
    }

    public void ReviveBtn()
    {
        reviveUI!.SetActive(false);
        AdManager.Instance!.ShowRewardedVideoAd();
    }

    public void SkipBtn()
    {
        reviveUI!.SetActive(false);
        GameManager.Instance!.GameOver();
    }

    public void PlayButtonSound() => SoundManager.Instance!.PlayButtonSound();
}
