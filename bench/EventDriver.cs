/*
 * Steps the game through runs, deaths, game-over screens and scene loads while recording what the
 * frames cost. When the world's frame ends, OnFrameEnded first lets Observe compare the game with
 * what was last seen and note the changes as named events, then takes the next step the game's
 * state allows. When the host shows a frame, OnFrameShown stores its figures at the index _frame
 * and moves on, and that shared index is what ties events to costs. Report then joins the two,
 * setting ordinary play apart from the frames around events. Dispose must follow, to unhook the
 * handlers.
 */
using System.Diagnostics;
using System.Globalization;
using Tiltway.Desktop;
using VelmoraGames;

namespace Tiltway.Bench;

/// <summary>
/// Plays the event-frames bench's cycles in the window and notes, frame by frame, what each frame
/// cost and what happened in it (see <see cref="EventFramesBench"/>). It acts at the end of each
/// frame, as a player's hand between frames would, calling the screens' own buttons' handlers.
/// </summary>
sealed class EventDriver : IDisposable
{
    // Seconds of each run before the obstacle falls, and the environments' length in it.
    const double RunSeconds = 22;
    const float EnvironmentMeters = 110f;
    // Seconds each screen stays up before the next step.
    const double Pause = 1.0;
    /// <summary>
    /// 108,000 frames, or thirty minutes at 60 fps. Frames beyond the arrays' length are still
    /// driven, but their costs are not kept.
    /// </summary>
    const int DefaultFrames = 60 * 60 * 30;
    // An event's frames: the one it happens in and this many after it.
    const int EventTail = 2;
    const string GameplayScene = "Gameplay";
    const string RecordsScene = "Records";

    readonly AutoPlaySession _session;
    readonly DesktopHost _host;
    readonly World _world;
    readonly int _cycles;
    readonly TimeSpan _playFor;
    readonly long _started = Stopwatch.GetTimestamp();
    readonly ObstacleFamilies _familyTypes = new(typeof(GameManager).Assembly, "PathController");
    readonly Dictionary<Type, string> _familyEvents = [];
    /// <summary>
    /// Families already noted in this run, so that each gives one sight event per run; Observe
    /// clears it when the GameManager changes.
    /// </summary>
    readonly HashSet<Type> _seenThisRun = [];
    /// <summary>
    /// This list and the two buffers below are refilled in place, because garbage made here would
    /// count in the allocation figures being measured.
    /// </summary>
    readonly List<MonoBehaviour> _behaviours = new(16);
    readonly List<MeshRenderer> _renderers = new(64);
    readonly Plane[] _planes = new Plane[FrustumCulling.PlaneCount];

    // What each frame cost and what the process had done by its end.
    readonly double[] _costMs;
    readonly bool[] _inPlay;
    /// <summary>
    /// Running totals for the whole process, like the collection counts below, not amounts per
    /// frame: a frame's own share is its entry minus the one before.
    /// </summary>
    readonly long[] _allocated;
    readonly int[] _gen0, _gen1, _gen2;
    readonly List<(string Name, int Frame)> _events = new(1024);
    int _frame;

    GameManager? _game;
    int _environment;
    bool _gameOverShown, _optionsOpen;
    string _scene = "";
    // The load asked for and not yet seen done: its event is noted when the new scene is there.
    string? _comingLoad;
    int _cycle;
    /// <summary>
    /// Position in the game-over sequence: 0 opens the options, 1 closes them, and 2 ends the
    /// cycle.
    /// </summary>
    int _step;
    /// <summary>
    /// Timestamp that Waited counts from. It restarts on each step, when a new GameManager or the
    /// awaited records scene is seen, and when the game-over screen appears.
    /// </summary>
    long _since;
    /// <summary>
    /// Timestamp of the run's first driven frame, or 0 when no run is being timed; Play and
    /// OnStateChanged both rely on that 0.
    /// </summary>
    long _playingSince;
    GameObject? _obstacle;

    /// <param name="cycles">Cycles to play before stopping.</param>
    /// <param name="playFor">Or: how long to play, in as many cycles as fit.</param>
    /// <param name="frames">How many frames' costs to keep, from the first (the memory bench keeps one).</param>
    public EventDriver(AutoPlaySession session, DesktopHost host, int cycles, TimeSpan? playFor = null, int frames = DefaultFrames)
    {
        _session = session;
        _host = host;
        _world = session.World;
        // Only one limit is in force: given a time to play, the cycle count can't be reached in
        // practice, and without one the time limit is TimeSpan.MaxValue.
        _cycles = playFor == null ? cycles : int.MaxValue;
        _playFor = playFor ?? TimeSpan.MaxValue;
        _costMs = new double[frames];
        _inPlay = new bool[frames];
        _allocated = new long[frames];
        (_gen0, _gen1, _gen2) = (new int[frames], new int[frames], new int[frames]);
        // The event name is the type's name without its suffix, so a type called
        // RampPathController would be noted as "sight:Ramp".
        foreach (var type in _familyTypes.All) _familyEvents[type] = "sight:" + type.Name.Replace("PathController", "", StringComparison.Ordinal);
        _world.FrameEnded += OnFrameEnded;
        _host.FrameShown += OnFrameShown;
        GameManager.GameStateChanged += OnStateChanged;
        _since = Stopwatch.GetTimestamp();
    }

    public bool Finished { get; private set; }

    /// <summary>
    /// GameStateChanged is a static event, so a driver left subscribed would be kept alive and go
    /// on hearing state changes from later games.
    /// </summary>
    public void Dispose()
    {
        _world.FrameEnded -= OnFrameEnded;
        _host.FrameShown -= OnFrameShown;
        GameManager.GameStateChanged -= OnStateChanged;
    }

    /// <summary>
    /// Stamps the event with the slot that the next OnFrameShown will fill, so it must be called
    /// before that frame's cost is stored.
    /// </summary>
    void Note(string name) => _events.Add((name, _frame));

    void OnStateChanged(GameState state)
    {
        // Clearing _playingSince makes this fire once per run: a death that passes through Revive
        // and then GameOver is noted only at the first of them.
        if (state is GameState.Revive or GameState.GameOver && _game?.GameState == state && _playingSince != 0)
        {
            Note("death");
            _playingSince = 0;
        }
    }

    void OnFrameShown(TimeSpan cost)
    {
        if (_frame >= _costMs.Length) return;
        _costMs[_frame] = cost.TotalMilliseconds;
        // Counts as play only when nothing lies over the game, so that frames under an ad or
        // another overlay stay out of the play median.
        _inPlay[_frame] = _game?.GameState == GameState.Playing && _world.Overlays.Top == null;
        _allocated[_frame] = GC.GetTotalAllocatedBytes();
        _gen0[_frame] = GC.CollectionCount(0);
        _gen1[_frame] = GC.CollectionCount(1);
        _gen2[_frame] = GC.CollectionCount(2);
        _frame++;
    }

    double Waited => Stopwatch.GetElapsedTime(_since).TotalSeconds;

    void Next()
    {
        _step++;
        _since = Stopwatch.GetTimestamp();
    }

    void Finish()
    {
        Finished = true;
        _host.RequestStop();
    }

    void OnFrameEnded()
    {
        if (Finished) return;
        if (Stopwatch.GetElapsedTime(_started) >= _playFor)
        {
            Finish();
            return;
        }
        _world.MakeCurrent();
        // Observing comes before acting, so the decisions below use this frame's scene, game and
        // timers, and a load that has just finished is noted before the next step is taken.
        Observe();
        if (CloseAd()) return;

        // Between asking for a load and seeing its result the old scene may still be there; acting
        // on it could press its buttons twice.
        if (_comingLoad != null) return;
        if (_scene == RecordsScene)
        {
            if (Waited < Pause) return;
            // Set before the load is requested, so Observe can name the event when the new
            // GameManager appears.
            _comingLoad = "title";
            SceneManager.LoadScene(GameplayScene);
            return;
        }
        var game = _game;
        var ui = UIManager.Instance;
        if (game == null || ui == null) return;
        switch (game.GameState)
        {
            case GameState.Prepare:
                if (Waited >= Pause) game.PlayingGame();
                return;
            case GameState.Playing:
                Play(game);
                return;
            case GameState.Revive:
                _session.PlaceFinger(null);
                if (ui.reviveUI!.activeInHierarchy && Waited >= Pause) ui.SkipBtn();
                return;
            case GameState.GameOver:
                _session.PlaceFinger(null);
                if (_gameOverShown) GameOverScreens(ui);
                return;
        }
    }

    void Play(GameManager game)
    {
        if (_playingSince == 0)
        {
            _playingSince = Stopwatch.GetTimestamp();
            game.distanceToUpdateEnvironment = EnvironmentMeters;
        }
        // The pilot keeps steering after the obstacle is placed too, since the game may stay in
        // Playing for some frames before the hit registers; the _obstacle test also prevents a
        // second obstacle.
        if (Stopwatch.GetElapsedTime(_playingSince).TotalSeconds < RunSeconds || _obstacle != null)
        {
            _session.Drive();
            return;
        }
        // The run ends as any run does: the runner meets something deadly.
        var player = PlayerController.Instance!;
        // Placed right on the runner and 6 units wide each way, so steering can't avoid it before
        // the collision is found.
        _obstacle = new GameObject("Bench obstacle") { tag = AutoPilot.DeadlyTag };
        _obstacle.transform.position = player.transform.position;
        _obstacle.AddComponent<BoxCollider>().size = new Vector3(6f, 6f, 6f);
    }

    // On the game-over screen: the options open and close, then a restart or the records screen.
    void GameOverScreens(UIManager ui)
    {
        if (Waited < Pause) return;
        var options = OptionsScreen.Instance;
        switch (_step)
        {
            case 0:
                options?.Open();
                Next();
                break;
            case 1:
                options?.Close();
                Next();
                break;
            default:
                _cycle++;
                _step = 0;
                if (_cycle >= _cycles)
                {
                    Finish();
                    return;
                }
                // Odd cycles restart directly and even ones go through the records screen. With
                // four cycles the order is restart, records, restart, then stop, as the limit is
                // checked first.
                if (_cycle % 2 == 1)
                {
                    _comingLoad = "restart";
                    ui.RestartBtn(0.5f);
                }
                else
                {
                    _comingLoad = "records";
                    ui.RecordsBtn();
                }
                break;
        }
    }

    /// <summary>
    /// Returns true while any overlay is on top, even one that can't be closed yet, which holds
    /// back the driver's other steps. A rewarded ad is closed only once watched to its end, other
    /// ads as soon as they allow it.
    /// </summary>
    bool CloseAd()
    {
        if (_world.Overlays.Top is not { } overlay) return false;
        if (overlay is FullScreenAdOverlay ad && (ad.IsRewarded ? ad.WatchedToEnd : ad.CanClose)) ad.CloseButton.onClick.Invoke();
        return true;
    }

    // What happened in this frame, read from the game as it stands at its end.
    void Observe()
    {
        string scene = _world.ActiveSceneName;
        if (scene != _scene)
        {
            _scene = scene;
            // The records scene is recognised by its name, while the loads that lead back to play
            // are recognised below by a new GameManager, because a restart may leave the scene
            // name unchanged.
            if (scene == RecordsScene && _comingLoad != null)
            {
                Note(_comingLoad);
                _comingLoad = null;
                _since = Stopwatch.GetTimestamp();
            }
        }
        var game = GameManager.Instance;
        if (game != _game)
        {
            _game = game;
            if (game != null && _comingLoad != null)
            {
                Note(_comingLoad);
                _comingLoad = null;
            }
            _gameOverShown = false;
            _seenThisRun.Clear();
            _obstacle = null;
            _playingSince = 0;
            _since = Stopwatch.GetTimestamp();
            _step = 0;
            // Takes over the new game's starting environment silently, so that only changes during
            // its run are noted as events.
            if (game != null) _environment = game.environmentIndex;
        }
        if (game == null) return;
        if (game.environmentIndex != _environment)
        {
            _environment = game.environmentIndex;
            Note("environment");
        }
        bool gameOverShown = game.GameState == GameState.GameOver && UIManager.Instance?.restartBtn?.activeInHierarchy == true;
        // Acts only on the change from hidden to shown, so a screen that stays up gives one event;
        // the options below work the same way.
        if (gameOverShown && !_gameOverShown)
        {
            Note("game-over");
            _since = Stopwatch.GetTimestamp();
            _step = 0;
        }
        _gameOverShown = gameOverShown;
        bool optionsOpen = OptionsScreen.Instance?.IsOpen == true;
        if (optionsOpen && !_optionsOpen) Note("options");
        _optionsOpen = optionsOpen;
        if (game.GameState == GameState.Playing) LookForFamilies();
    }

    // The first frame of a run in which a segment of an obstacle family is in the camera's view.
    void LookForFamilies()
    {
        // Fills _planes from the current camera once, for all the InView tests of this frame.
        var camera = _world.Rendering.MainCamera;
        if (camera == null) return;
        FrustumCulling.CalculatePlanes(camera, _planes);
        var roots = _world.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.activeInHierarchy) continue;
            _behaviours.Clear();
            root.GetComponents(_behaviours);
            foreach (var b in _behaviours)
            {
                var type = b.GetType();
                // The costly view test comes last, so renderers are gathered only for families not
                // yet seen in this run.
                if (!_familyEvents.TryGetValue(type, out var name) || _seenThisRun.Contains(type) || !InView(root)) continue;
                _seenThisRun.Add(type);
                Note(name);
            }
        }
    }

    /// <summary>
    /// One enabled renderer whose bounds touch the view is enough; a root with no renderers is
    /// never in view.
    /// </summary>
    bool InView(GameObject root)
    {
        _renderers.Clear();
        root.GetComponentsInChildren(_renderers);
        foreach (var r in _renderers)
            if (r.enabled && FrustumCulling.TestPlanesAABB(_planes, r.bounds)) return true;
        return false;
    }

    public int Report(string loadAtStart)
    {
        int frames = _frame;
        var inEvent = new bool[frames];
        // The very first frame (start-up's) is no event of play.
        if (frames > 0) inEvent[0] = true;
        foreach (var (_, at) in _events)
            for (int f = at; f <= at + EventTail && f < frames; f++) inEvent[f] = true;
        var play = new List<double>();
        long playBytes = 0;
        // Starts at 1 because a frame's allocation is measured against the frame before it.
        for (int f = 1; f < frames; f++)
        {
            if (!_inPlay[f] || inEvent[f]) continue;
            play.Add(_costMs[f]);
            playBytes += _allocated[f] - _allocated[f - 1];
        }
        double median = Stats.Median(play);
        Console.WriteLine($"play frames={play.Count} median_ms={median:0.00} p99_ms={Stats.Percentile(play, 0.99):0.00} " +
                          $"allocated_bytes_per_frame={(play.Count > 0 ? playBytes / play.Count : 0)} (every thread's)");
        Console.WriteLine($"first frame {_costMs[0]:0.0} ms (not counted)");

        string worstName = "none";
        double worst = 0;
        // An event needs a frame before it as baseline and its full tail recorded. With 100
        // frames, an event at 97 ends at 99 and counts, while one at 98 is dropped.
        foreach (var group in _events.Where(e => e.Frame > 0 && e.Frame + EventTail < frames).GroupBy(e => e.Name).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var worstFrames = new List<double>();
            var allocated = new List<double>();
            int gen0 = 0, gen1 = 0, gen2 = 0;
            foreach (var (_, at) in group)
            {
                int end = at + EventTail;
                double w = 0;
                // An event costs what its slowest frame costs: 4, 19 and 6 ms count as 19. The
                // group is then judged by the median of these.
                for (int f = at; f <= end; f++) w = Math.Max(w, _costMs[f]);
                worstFrames.Add(w);
                allocated.Add((_allocated[end] - _allocated[at - 1]) / 1024.0);
                gen0 += _gen0[end] - _gen0[at - 1];
                gen1 += _gen1[end] - _gen1[at - 1];
                gen2 += _gen2[end] - _gen2[at - 1];
            }
            double m = Stats.Median(worstFrames);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"event name={group.Key} count={worstFrames.Count} median_worst_ms={m:0.00} max_ms={worstFrames.Max():0.00} " +
                $"median_allocated_kb={Stats.Median(allocated):0} collections gen0={gen0} gen1={gen1} gen2={gen2}"));
            // Only events seen at least five times can be named worst, so a rare one with a single
            // slow frame can't decide the result.
            if (worstFrames.Count >= 5 && m > worst)
            {
                worst = m;
                worstName = group.Key;
            }
        }
        int last = frames - 1;
        Console.WriteLine($"collections over the run: gen0={_gen0[last] - _gen0[0]} gen1={_gen1[last] - _gen1[0]} gen2={_gen2[last] - _gen2[0]}; " +
                          $"allocated {(_allocated[last] - _allocated[0]) / 1048576.0:0.0} MB in {frames} frames");
        Console.WriteLine($"load_average={loadAtStart} -> {DisplayChild.LoadAverage()}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"event-frames-result size={_world.ScreenWidth}x{_world.ScreenHeight} median_ms={median:0.00} worst_ms={worst:0.00} worst_event={worstName} ratio={worst / median:0.00}"));
        return 0;
    }
}
