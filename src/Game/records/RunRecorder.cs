using VelmoraGames;

/// <summary>
/// Follows the run in the game scene and hands it to the records when it ends, however it ends: at the
/// game over, or when the scene goes with a run under way (a restart or the title from the pause panel,
/// the window closing, the end of an autoplay session). On every distance tick it shows the records the
/// run so far, so an achievement is unlocked the moment it is earned.
/// </summary>
/// <remarks>
/// A run opens when play starts and counts its distance, the coins collected on the track, the
/// environments left behind, the revives and each life's length (game time, so a pause does not
/// count); each death is counted in the environment it happened in.
/// </remarks>
public class RunRecorder : SceneController<RunRecorder>
{
    RunRecord? _run;
    GameState _state = GameState.Prepare;
    bool _living;
    float _life;
    int _environment;

    /// <summary>The run under way, or null before play starts and after it ended.</summary>
    internal RunRecord? Run => _run;

    protected override void OnEnable() => GameManager.GameStateChanged += StateChanged;

    protected override void OnDisable() => GameManager.GameStateChanged -= StateChanged;

    protected override void OnDestroy()
    {
        Finish();
        base.OnDestroy();
    }

    /// <summary>A coin on the track went into the wallet.</summary>
    public void CoinCollected()
    {
        if (_run == null) return;
        _run.Coins++;
        RecordsManager.Instance?.RunGoesOn(_run);
    }

    void StateChanged(GameState state)
    {
        // The manager's event is static: only the recorder of the scene loaded now follows it.
        if (Instance != this) return;
        var before = _state;
        _state = state;
        switch (state)
        {
            case GameState.Playing:
                if (_run == null) Open();
                else if (before == GameState.Revive)
                {
                    _run.Revives++;
                    RecordsManager.Instance?.RunGoesOn(_run);
                }
                _living = true;
                _life = 0f;
                break;
            case GameState.Revive:
                Died();
                break;
            case GameState.GameOver:
                Died();
                Finish();
                break;
        }
    }

    // After the routines, so this frame's distance tick is in the score.
    protected override void LateUpdate()
    {
        if (_run == null || !_living) return;
        _life += Time.deltaTime;
        int score = ScoreManager.Instance?.Score ?? _run.Distance;
        if (score == _run.Distance) return;
        _run.Distance = score;
        int environment = GameManager.Instance?.environmentIndex ?? _environment;
        if (environment != _environment)
        {
            _environment = environment;
            _run.EnvironmentsPassed++;
        }
        RecordsManager.Instance?.RunGoesOn(_run);
    }

    void Open()
    {
        _environment = GameManager.Instance?.environmentIndex ?? 0;
        _run = new RunRecord
        {
            CourseDay = DailyCourse.DayOfRun,
            BestBefore = ScoreManager.Instance?.BestScore ?? 0,
            Character = SelectedCharacter.Find()?.gameObject.name ?? "",
        };
    }

    void Died()
    {
        if (_run == null || !_living) return;
        EndLife();
        _run.DeathsIn.Add(GameManager.Instance?.environmentIndex ?? _environment);
    }

    void EndLife()
    {
        _living = false;
        _run!.LongestLife = Math.Max(_run.LongestLife, _life);
    }

    void Finish()
    {
        if (_run == null) return;
        if (_living) EndLife();
        // The last tick may have come after the last look at the score.
        if (ScoreManager.Instance is { } score) _run.Distance = Math.Max(_run.Distance, score.Score);
        var run = _run;
        _run = null;
        RecordsManager.Instance?.RunEnded(run);
    }
}
