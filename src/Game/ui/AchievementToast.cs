using VelmoraGames;

/// <summary>
/// Announces each achievement once, as it is earned: a short toast that slides down from the top edge
/// with the achievement's title, holds a moment and slides away, one after another in the order they
/// were earned. It lives with the services, so a toast goes on across a change of screen.
/// </summary>
/// <remarks>
/// Never over the revive offer: while the run waits on its revive countdown no toast comes, and one
/// on screen when the countdown begins goes at once and comes again, whole, once the countdown is over.
/// Moves in real time, so a pause does not hold it on screen.
/// </remarks>
public class AchievementToast : MonoBehaviour
{
    enum Phase { Idle, In, Hold, Out }

    public RectTransform? panel;
    public Text? title;
    /// <summary>Where the panel rests while shown and while hidden (its anchored height).</summary>
    public float shownY = -330f;
    public float hiddenY = 200f;
    [Min(0.01f)] public float slideSeconds = 0.35f;
    [Min(0)] public float holdSeconds = 2.6f;

    Phase _phase;
    float _t;
    GameAchievement? _current;

    /// <summary>The achievement being announced, or null.</summary>
    public GameAchievement? Showing => _current;

    protected override void Start() => panel?.gameObject.SetActive(false);

    static bool HeldBack => GameManager.Instance is { GameState: GameState.Revive };

    protected override void Update()
    {
        if (panel == null) return;
        if (_current != null && HeldBack)
        {
            // The toast waits for the countdown to be over, and then comes again from the start.
            panel.gameObject.SetActive(false);
            _phase = Phase.Idle;
            return;
        }
        if (_phase == Phase.Idle)
        {
            if (HeldBack) return;
            if (_current == null && !(RecordsManager.Instance?.TryTakeToast(out _current) ?? false)) return;
            Begin();
        }

        _t += Time.unscaledDeltaTime;
        switch (_phase)
        {
            case Phase.In:
                Place(EasedIn(_t / slideSeconds));
                if (_t >= slideSeconds) Next(Phase.Hold);
                break;
            case Phase.Hold:
                Place(1f);
                if (_t >= holdSeconds) Next(Phase.Out);
                break;
            case Phase.Out:
                Place(1f - EasedIn(_t / slideSeconds));
                if (_t < slideSeconds) break;
                panel.gameObject.SetActive(false);
                _current = null;
                _phase = Phase.Idle;
                break;
        }
    }

    void Begin()
    {
        if (title != null) title.text = _current!.title;
        panel!.gameObject.SetActive(true);
        Place(0f);
        _phase = Phase.In;
        _t = 0f;
        var sound = SoundManager.Instance;
        if (sound != null) sound.PlaySound(sound.unlock, true, 1f);
    }

    void Next(Phase phase)
    {
        _phase = phase;
        _t = 0f;
    }

    // 0 hidden above the edge, 1 shown.
    void Place(float shown) => panel!.anchoredPosition = new Vector2(panel.anchoredPosition.X, hiddenY + (shownY - hiddenY) * shown);

    static float EasedIn(float x)
    {
        float t = Mathf.Clamp01(x);
        return 1f - (1f - t) * (1f - t);
    }
}
