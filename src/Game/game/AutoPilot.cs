/// <summary>
/// A simple player for unattended runs: presses play, taps the first run's hint away, steers around
/// the obstacles ahead (towards the coins when the way is clear), skips (or takes) the revive offer and restarts
/// after every game over; its hand may react late, as a person's does.
/// It acts between frames, as a player's hand would: it calls the run's buttons and says where the
/// finger is, which the caller turns into pointer input for the next frame.
/// </summary>
public sealed class AutoPilot
{
    // How far ahead the bot looks, in seconds of running at the current speed.
    const float LookAheadSeconds = 1.6f;
    // Room kept on each side of the character when judging whether a line is clear.
    const float ClearanceMargin = 4f;
    // Half the character's width when its real size is not known.
    const float DefaultHalfWidth = 6f;
    // Closer than this to the chosen line counts as on it: let go.
    const float SteeringDeadband = 1.5f;
    // Candidate lines across the track, tried from nearest to farthest.
    const float LineStep = 5f;
    // Seconds between the end of a run and the restart press.
    const float RestartDelaySeconds = 0.5f;
    /// <summary>The tag of what kills the runner.</summary>
    public const string DeadlyTag = "Finish";

    readonly string _obstacleTag;
    readonly bool _takesRevives;
    readonly List<Collider> _colliders = new(256);
    readonly List<(float min, float max)> _blocked = new(64);
    // The run seen under way last, and the one whose end has been answered with a restart. A new
    // manager holds GameOver until its start-up: that is no end of a run.
    GameManager? _runUnderWay;
    GameManager? _restartRequestedOn;
    PlayerState _lastPlayerState = PlayerState.Prepare;

    // The fingers decided and not yet acted on, oldest first from _lateNext: a hand that reacts late.
    readonly float?[] _late;
    int _lateNext;

    /// <param name="obstacleTag">The tag of the obstacles to steer around: the deadly ones, unless a
    /// bench has disarmed them under another tag and still wants them avoided.</param>
    /// <param name="reactionFrames">Frames between seeing the track and the finger moving: 0 for the bot's
    /// own instant hand, 15 for a person's quarter of a second at 60 frames a second.</param>
    /// <param name="takesRevives">Whether the revive offer is taken (the rewarded video watched) instead of turned down.</param>
    public AutoPilot(string obstacleTag = DeadlyTag, int reactionFrames = 0, bool takesRevives = false)
    {
        _obstacleTag = obstacleTag;
        _takesRevives = takesRevives;
        _late = new float?[Math.Max(0, reactionFrames)];
    }

    /// <summary>Deaths seen so far.</summary>
    public int Deaths { get; private set; }

    /// <summary>
    /// Plays one frame's worth: acts on the run's state and returns where the finger should be in
    /// the next frame, as viewport x (0 left edge, 1 right edge), or null for no finger.
    /// </summary>
    public float? Drive()
    {
        var game = GameManager.Instance;
        var player = PlayerController.Instance;
        if (game == null || player == null) return null;

        CountDeath(player);
        if (game.GameState != GameState.GameOver) _runUnderWay = game;
        switch (game.GameState)
        {
            case GameState.Prepare:
                Act(PilotAction.Play);
                return null;
            case GameState.Revive:
                if (!_takesRevives) Act(PilotAction.SkipRevive);
                else if (UIManager.Instance is { reviveUI.activeInHierarchy: true }) Act(PilotAction.Revive);
                return null;
            case GameState.GameOver:
                if (_runUnderWay == game && _restartRequestedOn != game)
                {
                    _restartRequestedOn = game;
                    Act(PilotAction.Restart);
                }
                return null;
        }
        if (ControlsHint.Showing != null) return GoOnFromTheHint();
        return Late(player.PlayerState == PlayerState.Living ? Steer(player) : null);
    }

    /// <summary>Raised before each press the hand makes on the run, so a recorder can keep it with the frame it came before.</summary>
    public event Action<PilotAction>? Acted;

    void Act(PilotAction action)
    {
        Acted?.Invoke(action);
        Apply(action);
    }

    /// <summary>Makes a press on the run of the world running now, as the hand does (a replay makes the recorded ones again).</summary>
    public static void Apply(PilotAction action)
    {
        var game = GameManager.Instance;
        if (game == null) return;
        switch (action)
        {
            case PilotAction.Play: game.PlayingGame(); break;
            case PilotAction.SkipRevive: game.GameOver(); break;
            case PilotAction.Restart: game.Restart(RestartDelaySeconds); break;
            case PilotAction.Revive: UIManager.Instance?.ReviveBtn(); break;
        }
    }

    // The first run's hint holds the run: a tap takes it away, and the late hand starts from rest.
    float? GoOnFromTheHint()
    {
        Array.Clear(_late);
        return 0.5f;
    }

    float? Late(float? finger)
    {
        if (_late.Length == 0) return finger;
        var acted = _late[_lateNext];
        _late[_lateNext] = finger;
        _lateNext = (_lateNext + 1) % _late.Length;
        return acted;
    }

    void CountDeath(PlayerController player)
    {
        var state = player.PlayerState;
        if (state == PlayerState.Die && _lastPlayerState != PlayerState.Die) Deaths++;
        _lastPlayerState = state;
    }

    float? Steer(PlayerController player)
    {
        var position = player.transform.position;
        float halfWidth = HalfWidthOf(player);
        float reach = position.Z + player.MovingSpeed * LookAheadSeconds;

        CollectAhead(position.Z, reach, halfWidth);
        float target = ClearLineNearest(position.X, player.limitLeft, player.limitRight);
        if (!IsBlocked(position.X)) target = CoinLine(position, reach, player, target);

        if (target < position.X - SteeringDeadband) return 0.25f;
        if (target > position.X + SteeringDeadband) return 0.75f;
        return null;
    }

    static float HalfWidthOf(PlayerController player)
    {
        var renderer = player.GetComponent<Renderer>();
        float half = renderer != null ? renderer.bounds.extents.X : 0f;
        return half > 0f ? half : DefaultHalfWidth;
    }

    // The x spans, widened by the character's half width, of the obstacles between here and reach.
    void CollectAhead(float from, float reach, float halfWidth)
    {
        _blocked.Clear();
        var roots = World.Current.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.activeInHierarchy) continue;
            _colliders.Clear();
            root.GetComponentsInChildren(_colliders);
            foreach (var c in _colliders)
            {
                if (!c.enabled || !c.CompareTag(_obstacleTag)) continue;
                var b = c.bounds;
                if (b.max.Z < from || b.min.Z > reach) continue;
                float pad = halfWidth + ClearanceMargin;
                _blocked.Add((b.min.X - pad, b.max.X + pad));
            }
        }
    }

    bool IsBlocked(float x)
    {
        foreach (var (min, max) in _blocked)
            if (x >= min && x <= max) return true;
        return false;
    }

    // The clear line closest to where the character is; when none is clear, the least bad edge.
    float ClearLineNearest(float x, float left, float right)
    {
        if (!IsBlocked(x)) return x;
        for (float offset = LineStep; offset <= right - left; offset += LineStep)
        {
            if (x - offset >= left && !IsBlocked(x - offset)) return x - offset;
            if (x + offset <= right && !IsBlocked(x + offset)) return x + offset;
        }
        return x < (left + right) * 0.5f ? right : left;
    }

    // With the way clear, the nearest coin ahead whose line is also clear.
    float CoinLine(Vector3 position, float reach, PlayerController player, float fallback)
    {
        float best = fallback;
        float bestZ = float.MaxValue;
        var roots = World.Current.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.activeInHierarchy) continue;
            var t = root.transform;
            for (int k = 0; k < t.childCount; k++)
            {
                var coin = t.GetChild(k).GetComponent<CoinController>();
                if (coin == null || coin.meshRender == null || !coin.meshRender.enabled) continue;
                var p = coin.transform.position;
                if (p.Z < position.Z || p.Z > reach || p.Z >= bestZ) continue;
                if (p.X < player.limitLeft || p.X > player.limitRight || IsBlocked(p.X)) continue;
                float secondsAway = (p.Z - position.Z) / MathF.Max(player.MovingSpeed, 1f);
                if (MathF.Abs(p.X - position.X) > player.movingLeftAndRightSpeed * secondsAway) continue;
                best = p.X;
                bestZ = p.Z;
            }
        }
        return best;
    }
}
