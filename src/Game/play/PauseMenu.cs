using VelmoraGames;

/// <summary>
/// Pausing a run: <see cref="GameControls.Pause"/> (Escape, P or the gamepad's Start) while playing, the pause button, or the window
/// losing the focus or being minimised. Game time stops (the time scale goes to 0), so the player, the
/// distance tick and every wait in game time hold still while real-time waits go on; the music pauses
/// too. The panel offers resume, restart, the title screen and the sound and music switches. Resuming
/// counts down in real time before play goes on; a pause during the count goes back to the panel.
/// The pause holds the music: switched off and on in the panel, it plays again only once the run goes on.
/// </summary>
/// <remarks>
/// Only a run in the Playing state pauses. Restart and title load the scene after a short real-time
/// delay with the time scale put back first; the manager being destroyed while paused puts it back too,
/// so a stopped clock never outlives the pause. The panel's sound and music switches are a <see cref="SoundSwitches"/>.
/// </remarks>
public class PauseMenu : SceneController<PauseMenu>, ISceneDataCheck
{
    enum Phase { Running, Paused, CountingDown }

    [Min(1)] public int countdownFrom = 3;
    /// <summary>Real seconds between a restart or title press and the scene load, so its click is heard and seen.</summary>
    [Min(0)] public float sceneLoadDelay = 0.3f;

    public GameObject? pauseButton;
    public GameObject? pausePanel;
    public Button? resumeButton;
    public GameObject? countdownPanel;
    public Text? countdownTxt;

    static readonly WaitForSecondsRealtime CountStep = new(1f);

    // The run owns the keys while it goes (and counts down to go on); the panel, over it, while it is up.
    readonly InputLayer _run = new("run", InputContext.Play);
    readonly InputLayer _panel = new("pause panel", InputContext.Menu, GameControls.Pause);
    Phase _phase;
    float _timeScaleBefore = 1f;
    // The run stands still at its start while the first run's hint is read (see HoldForHint).
    bool _heldForHint;
    bool _leaving;
    Coroutine? _countdown;
    string[] _captions = [];

    /// <summary>The run is stopped: the panel is up or the count to go on is running.</summary>
    public bool IsPaused => _phase != Phase.Running;

    /// <summary>The count before play goes on is running.</summary>
    public bool IsCountingDown => _phase == Phase.CountingDown;

    public void Check(SceneDataProblems problems)
    {
        if (pausePanel == null) problems.Report(nameof(pausePanel), "needs the pause panel");
        if (resumeButton == null) problems.Report(nameof(resumeButton), "needs the resume button, which takes the focus when the panel opens");
        if (countdownPanel == null || countdownTxt == null) problems.Report(nameof(countdownTxt), "needs the countdown panel and its text");
    }

    protected override void Start()
    {
        _captions = new string[countdownFrom + 1];
        for (int i = 0; i < _captions.Length; i++) _captions[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        pausePanel!.SetActive(false);
        countdownPanel!.SetActive(false);
        pauseButton?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (IsPaused || _heldForHint) Time.timeScale = _timeScaleBefore;
        base.OnDestroy();
    }

    protected override void OnEnable()
    {
        GameManager.GameStateChanged += GameManager_GameStateChanged;
        // A load that starts play (Restart) enters Playing only as its first frame starts, after that frame's
        // input is read: the run's layer opens as the scene is made instead, so it owns that frame's presses
        // too (a layer counts from the frame after it opens, and the scene is made at the end of the frame
        // before; the press that asked for the load is used up by the load, whatever is held stays hidden).
        if (GameManager.LoadedToPlay) InputMap.current.Open(_run, this);
    }

    // The run's layer follows the run the moment its state changes, whoever changes it and wherever in
    // the frame (a handler after this update, a routine), so the run owns the very next frame's presses.
    void GameManager_GameStateChanged(GameState state)
    {
        // One left behind in a world that has since been replaced is still subscribed: not its run.
        if (this.IsAlive()) FollowRun();
    }

    // While the run is the layer on top the d-pad and Enter are the run's, so the focus never wanders
    // onto the pause button (the pause keys pause); the panel, and the options screen over it, are
    // layers above it. Set on every change of the run's state or of the pause, and checked every frame.
    void FollowRun()
    {
        bool playing = GameManager.Instance is { GameState: GameState.Playing };
        InputMap.current.SetOpen(_run, playing && !_leaving && _phase != Phase.Paused, this);
    }

    protected override void Update()
    {
        bool playing = GameManager.Instance is { GameState: GameState.Playing };
        // The run left Playing some other way while stopped (nothing in the game does this): let it go on.
        if (!playing && IsPaused && !_leaving) GoOn();

        pauseButton?.SetActive(playing && _phase == Phase.Running);
        FollowRun();
        if (_leaving) return;

        switch (_phase)
        {
            case Phase.Running when playing && GameControls.Pause.WentDownIn(_run):
            case Phase.CountingDown when GameControls.Pause.WentDownIn(_run):
                Pause();
                break;
            case Phase.Paused when GameControls.Pause.WentDownIn(_panel) || GameControls.Back.WentDownIn(_panel):
                ResumeBtn();
                break;
        }
    }

    protected override void OnDisable()
    {
        GameManager.GameStateChanged -= GameManager_GameStateChanged;
        InputMap.current.Close(_run);
        InputMap.current.Close(_panel);
    }

    // The window went to the background: a run must not go on without the player.
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) PauseForAbsence();
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) PauseForAbsence();
    }

    void PauseForAbsence()
    {
        if (_phase == Phase.CountingDown || (_phase == Phase.Running && GameManager.Instance is { GameState: GameState.Playing }))
            Pause();
    }

    /// <summary>Stops the run and opens the panel; does nothing unless a run is playing or counting down to go on.</summary>
    public void Pause()
    {
        if (_leaving || _phase == Phase.Paused) return;
        if (_phase == Phase.Running)
        {
            if (GameManager.Instance is not { GameState: GameState.Playing }) return;
            // A pause during the hint's hold takes the stopped clock over: going on puts back the clock from before it.
            if (!_heldForHint) _timeScaleBefore = Time.timeScale;
            _heldForHint = false;
            Time.timeScale = 0f;
            SoundManager.Instance?.HoldMusic();
        }
        else
        {
            StopCountdown();
        }
        _phase = Phase.Paused;
        countdownPanel!.SetActive(false);
        pausePanel!.SetActive(true);
        InputMap.current.Open(_panel, this);
        FollowRun();
        resumeButton!.Select();
    }

    IEnumerator CountingDown()
    {
        countdownPanel!.SetActive(true);
        for (int n = countdownFrom; n > 0; n--)
        {
            countdownTxt!.text = _captions[n];
            yield return CountStep;
        }
        _countdown = null;
        GoOn();
    }

    void StopCountdown()
    {
        if (_countdown != null) StopCoroutine(_countdown);
        _countdown = null;
    }

    // Play goes on: the clock runs again, and the music the pause held plays on unless it is switched off.
    void GoOn()
    {
        StopCountdown();
        _phase = Phase.Running;
        pausePanel!.SetActive(false);
        InputMap.current.Close(_panel);
        FollowRun();
        countdownPanel!.SetActive(false);
        Time.timeScale = _timeScaleBefore;
        SoundManager.Instance?.ReleaseMusic();
    }

    /// <summary>
    /// Stops the clock of a run under way without pausing it: the first run holds at its start while
    /// its hint is up. A pause meanwhile takes over the stopped clock; <see cref="ReleaseHold"/> starts it again.
    /// </summary>
    public void HoldForHint()
    {
        if (_heldForHint || _leaving || _phase != Phase.Running) return;
        _timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        _heldForHint = true;
    }

    /// <summary>The hint is gone: the held run starts (a pause that took the hold over keeps the clock stopped).</summary>
    public void ReleaseHold()
    {
        if (!_heldForHint) return;
        _heldForHint = false;
        if (_phase == Phase.Running) Time.timeScale = _timeScaleBefore;
    }

    // ---- Button handlers (bound by the scene) ----

    public void PauseBtn() => Pause();

    /// <summary>Closes the panel and counts down before play goes on.</summary>
    public void ResumeBtn()
    {
        if (_leaving || _phase != Phase.Paused) return;
        _phase = Phase.CountingDown;
        pausePanel!.SetActive(false);
        InputMap.current.Close(_panel);
        FollowRun();
        _countdown = StartCoroutine(CountingDown());
    }

    /// <summary>A new run at once, as Restart after a game over: the load says so.</summary>
    public void RestartBtn()
    {
        if (!IsPaused || _leaving) return;
        StartCoroutine(Leaving(GameManager.PlayAtOnce));
    }

    /// <summary>Back to the title screen: a fresh load of the game scene that waits for Play.</summary>
    public void TitleBtn()
    {
        if (!IsPaused || _leaving) return;
        StartCoroutine(Leaving(null));
    }

    IEnumerator Leaving(string? loadedFor)
    {
        _leaving = true;
        FollowRun();
        StopCountdown();
        yield return new WaitForSecondsRealtime(sceneLoadDelay);
        Time.timeScale = _timeScaleBefore;
        _phase = Phase.Running;
        SceneManager.LoadScene(SceneManager.GetActiveScene().name, loadedFor);
    }

    public void OptionsBtn() => OptionsScreen.Instance?.Open();

    public void PlayButtonSound() => SoundManager.Instance!.PlayButtonSound();
}
