using VelmoraGames;

/// <summary>
/// Gates across the track at the best distance and, fainter, at the last run's distance, that the
/// runner passes through as it reaches them, so a player sees the record coming. None before the
/// first run has ended; the last run's gate is left out where it would stand in the best one's place.
/// </summary>
/// <remarks>
/// The distance counts ticks, not metres of track, so where a distance lies on the track is foreseen
/// from the runner's speed, the speed-ups still to come and how often the distance ticks. A gate is
/// placed once it comes within <see cref="sightDistance"/> and follows the forecast until it is within
/// <see cref="settleDistance"/>, where it stays put; passed by <see cref="behindDistance"/>, it goes.
/// The distances are those stored when the run began: a run that beats its best passes its old gate.
/// </remarks>
public class RecordGates : SceneController<RecordGates>, ISceneDataCheck
{
    public GameObject? bestGate;
    public GameObject? lastGate;
    [Min(1)] public float sightDistance = 450f;
    [Min(0)] public float settleDistance = 80f;
    [Min(0)] public float behindDistance = 60f;

    // The distance waits 0.04 s between ticks, so at 60 frames a second it ticks every third frame
    // (0.05 s): the pace assumed until the run shows its own on this machine.
    const float DefaultTickSeconds = 0.05f;
    const float TickPaceWeight = 0.2f;

    struct Gate
    {
        public GameObject? Shown;
        public int Distance;
        public bool Settled;
    }

    Gate _best, _last;
    bool _running;
    int _seenScore;
    float _seenScoreAt;
    float _tickSeconds = DefaultTickSeconds;

    /// <summary>The distances the gates stand at this run (0 for none).</summary>
    public int BestDistance => _best.Distance;
    public int LastDistance => _last.Distance;

    public void Check(SceneDataProblems problems)
    {
        if (bestGate == null) problems.Report(nameof(bestGate), "needs the gate at the best distance");
        if (lastGate == null) problems.Report(nameof(lastGate), "needs the gate at the last run's distance");
    }

    protected override void OnEnable() => GameManager.GameStateChanged += StateChanged;

    protected override void OnDisable() => GameManager.GameStateChanged -= StateChanged;

    protected override void Start()
    {
        if (!_running) Hide();
    }

    void StateChanged(GameState state)
    {
        // The manager's event is static: only the gates of the scene loaded now follow it.
        if (state != GameState.Playing || _running || Instance != this) return;
        _running = true;
        int best = ScoreManager.Instance?.BestScore ?? 0;
        // On the day's track the best is the day's (the score's best); the usual runs' last run has no place there.
        int last = DailyCourse.DayOfRun > 0 ? 0 : RunStatistics.LastDistance;
        _best = new Gate { Shown = bestGate, Distance = best };
        _last = new Gate { Shown = lastGate, Distance = last != best ? last : 0 };
        _seenScore = ScoreManager.Instance?.Score ?? 0;
        _seenScoreAt = Time.time;
        Hide();
    }

    void Hide()
    {
        bestGate?.SetActive(false);
        lastGate?.SetActive(false);
    }

    // After the routines, so this frame's distance tick is in the score.
    protected override void LateUpdate()
    {
        if (!_running) return;
        var player = PlayerController.Instance;
        var score = ScoreManager.Instance;
        if (player == null || score == null) return;
        NoteTick(score.Score);
        if (player.PlayerState != PlayerState.Living) return;
        Place(ref _best, player, score.Score);
        Place(ref _last, player, score.Score);
    }

    // How often the distance ticks here: each tick waits for the first frame 0.04 s on.
    void NoteTick(int score)
    {
        if (score == _seenScore) return;
        float now = Time.time;
        if (score == _seenScore + 1) _tickSeconds = Mathf.Lerp(_tickSeconds, Math.Clamp(now - _seenScoreAt, 0.01f, 0.25f), TickPaceWeight);
        _seenScore = score;
        _seenScoreAt = now;
    }

    void Place(ref Gate gate, PlayerController player, int score)
    {
        if (gate.Shown == null || gate.Distance <= 0) return;
        var runner = player.transform.position;
        var at = gate.Shown.transform.position;
        if (gate.Settled)
        {
            if (gate.Shown.activeSelf && runner.Z > at.Z + behindDistance) gate.Shown.SetActive(false);
            return;
        }
        int ticks = gate.Distance - score;
        if (ticks <= 0)
        {
            // Reached before it ever came into sight (a run that began close to it): nothing to show.
            gate.Settled = true;
            return;
        }
        float ahead = TrackAhead(player, score, ticks) - player.MovingSpeed * (Time.time - _seenScoreAt);
        if (ahead > sightDistance)
        {
            gate.Shown.SetActive(false);
            return;
        }
        gate.Shown.transform.position = new Vector3(0f, at.Y, runner.Z + ahead);
        gate.Shown.SetActive(true);
        gate.Settled = ahead <= settleDistance;
    }

    // The track the runner covers over the next ticks: at its speed now, stepping up as the distance
    // passes each step of the speed-up, up to the top speed. Stops counting once past sight.
    float TrackAhead(PlayerController player, int score, int ticks)
    {
        float speed = player.MovingSpeed;
        int every = player.distanceToIncreaseForwardSpeed;
        float track = 0f;
        for (int s = score; s < score + ticks; s++)
        {
            if (s > score && s % every == 0) speed = Math.Min(player.maxForwardSpeed, speed + player.forwardSpeedIncreaseAmount);
            track += speed * _tickSeconds;
            if (track > sightDistance * 2f) break;
        }
        return track;
    }
}
