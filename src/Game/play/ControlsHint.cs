/// <summary>
/// The first run's hint of the controls: shown once in a player's life, when their first run starts,
/// for a few real seconds or until a press (any key, button or click, or the stick pushed), whichever
/// comes first; a pause takes it down too. While it is up the run holds at its start (the pause menu
/// stops its clock), so nothing comes at the player who is still reading. The stored flag is written
/// and flushed when it shows, so a run cut short does not bring it back.
/// </summary>
public class ControlsHint : MonoBehaviour
{
    public const string SHOWN_PREF_KEY = "CONTROLS_HINT_SHOWN";
    const int SHOWN = 1;

    [Min(0)] public float showSeconds = 6f;
    /// <summary>The last part of the showing, in real seconds, over which the hint fades out.</summary>
    [Min(0)] public float fadeSeconds = 0.4f;
    public GameObject? hintPanel;
    /// <summary>Fades the panel; optional.</summary>
    public CanvasGroup? fade;

    bool _showing;
    float _shownAt;
    int _shownFrame;

    public bool IsShowing => _showing;

    /// <summary>The hint on screen now, if any (the autopilot reads it, as a player would, and goes on).</summary>
    public static ControlsHint? Showing => s_showing.Value;

    // Each world has its own: a replay's hint is not the player's.
    static readonly PerWorld<ControlsHint> s_showing = new();

    protected override void OnEnable() => GameManager.GameStateChanged += GameManager_GameStateChanged;

    protected override void OnDisable()
    {
        GameManager.GameStateChanged -= GameManager_GameStateChanged;
        Hide();
    }

    protected override void Start()
    {
        if (!_showing) hintPanel?.SetActive(false);
    }

    void GameManager_GameStateChanged(GameState state)
    {
        // A hint left behind in a world that has since been replaced is still subscribed; the run of
        // the world that runs now is none of its business (and must not use up the stored flag).
        if (!this.IsAlive()) return;
        if (state == GameState.Playing && PlayerPrefs.GetInt(SHOWN_PREF_KEY, 0) != SHOWN) Show();
        else if (state != GameState.Playing) Hide();
    }

    void Show()
    {
        PlayerPrefs.SetInt(SHOWN_PREF_KEY, SHOWN);
        PlayerPrefs.Save();
        _showing = true;
        _shownAt = Time.unscaledTime;
        _shownFrame = Time.frameCount;
        if (fade != null) fade.alpha = 1f;
        hintPanel?.SetActive(true);
        s_showing.SetFor(this);
        PauseMenu.Instance?.HoldForHint();
    }

    void Hide()
    {
        if (!_showing) return;
        _showing = false;
        hintPanel?.SetActive(false);
        s_showing.ClearFor(this);
        PauseMenu.Instance?.ReleaseHold();
    }

    protected override void Update()
    {
        if (!_showing) return;
        // The press that started the run is not a skip.
        bool pressed = Time.frameCount > _shownFrame && InputMap.current.AnyPressed;
        float shown = Time.unscaledTime - _shownAt;
        if (pressed || shown >= showSeconds || PauseMenu.Instance is { IsPaused: true })
        {
            Hide();
            return;
        }
        if (fade != null) fade.alpha = fadeSeconds > 0f ? Mathf.Clamp01((showSeconds - shown) / fadeSeconds) : 1f;
    }
}
