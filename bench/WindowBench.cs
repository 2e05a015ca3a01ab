using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Tiltway.Desktop;
using VelmoraGames;

namespace Tiltway.Bench;

/// <summary>
/// The real window's frame time: the shipped game in the desktop host's window, played by the
/// autopilot with the runner shielded (one unbroken run), each environment in turn (a run of its
/// own, held there, measured once its pools have filled). Unpaced, every frame's full cost through
/// the host's loop is timed, drawing and showing included. The heaviest environment is the one that
/// draws the most: meshes drawn plus shadow casters, a frame on average (timings on a shared machine
/// are too noisy to pick it by). Then the heaviest is played paced, as the game ships (60 frames a
/// second), for the frame rate it holds. That is at the default size (540 × 960); then the heaviest
/// environment alone at 1080 × 1920 in a window and at 1920 × 1080 fullscreen, each in a virtual display
/// of a size that holds it, and the last line sets their frame cost against the default's. Under Xvfb
/// the GL is Mesa's software renderer: the worst case, a GPU only adds room.
/// </summary>
public static class WindowBench
{
    const int Seed = 3;
    // A new run lays its pools' first copies as it goes: measuring waits until they have stopped
    // growing for a while (or, at the latest, a minute).
    const double MinSettleSeconds = 6;
    const double StablePoolsSeconds = 8;
    const double MaxSettleSeconds = 60;
    const double MeasureSeconds = 12;
    const double PacedSeconds = 10;
    const int PacedFrameRate = 60;
    const int MaxFrames = 60 * 60 * 5;
    const float HeldEnvironmentDistance = 1e9f;
    const uint GlRenderer = 0x1F01, GlVersion = 0x1F02;

    // The sizes measured: width, height, fullscreen, and the virtual display that holds them.
    static readonly (int Width, int Height, bool Fullscreen, string Screen)[] s_sizes =
    [
        (540, 960, false, "1280x1024"),
        (1080, 1920, false, "2048x2048"),
        (1920, 1080, true, "1920x1080"),
    ];

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "size") return RunSize(args[1..]);
        var results = new List<(string Size, double Median, double P99)>();
        string? heaviest = null;
        foreach (var (width, height, fullscreen, screen) in s_sizes)
        {
            string[] sizeArgs = ["size", $"{width}", $"{height}", fullscreen ? "fullscreen" : "window", heaviest ?? "all"];
            var lines = new List<string>();
            int code = DisplayChild.Run("window", sizeArgs, screen, lines);
            if (code != 0) return code;
            heaviest ??= lines.Select(l => DisplayChild.Field(l, "heaviest environment=")).FirstOrDefault(v => v != null);
            var frame = lines.LastOrDefault(l => l.StartsWith("window-frame ", StringComparison.Ordinal));
            if (frame == null || heaviest == null)
            {
                Console.Error.WriteLine($"window bench: no frame line at {width} x {height}");
                return 1;
            }
            results.Add(($"{width}x{height}{(fullscreen ? " fullscreen" : "")}", DisplayChild.Number(frame, "median_ms="), DisplayChild.Number(frame, "p99_ms=")));
        }
        var baseline = results[0];
        Console.WriteLine($"window against {baseline.Size}: " + string.Join(", ", results.Skip(1).Select(r => $"{r.Size} {r.Median / baseline.Median:0.00}x")));
        Console.WriteLine($"load_average={File.ReadAllText("/proc/loadavg").Trim()}");
        Console.WriteLine($"window fullscreen_ratio={results[2].Median / baseline.Median:0.00} portrait_ratio={results[1].Median / baseline.Median:0.00} " +
                          $"p99_max_ms={results.Max(r => r.P99):0.0} (environment {heaviest})");
        return 0;
    }

    // size WIDTH HEIGHT window|fullscreen all|ENVIRONMENT [RENDER_SCALE]: every environment and the paced run, or that
    // environment alone; the render scale the renderer's choice unless given.
    static int RunSize(string[] args)
    {
        if (!GameWindow.DisplayAvailable(out _)) return XvfbRun.Again(["size", .. args], "window");
        int width = int.Parse(args[0], CultureInfo.InvariantCulture), height = int.Parse(args[1], CultureInfo.InvariantCulture);
        bool fullscreen = args[2] == "fullscreen";
        int? only = args[3] == "all" ? null : int.Parse(args[3], CultureInfo.InvariantCulture);
        float renderScale = args.Length > 4 ? float.Parse(args[4], CultureInfo.InvariantCulture) : 0f;

        BenchGhost.InstallIfAsked();
        var window = new GameInWindow("Tiltway window bench", width, height, fullscreen) { RenderScale = renderScale };
        var (code, phases) = window.Run(Seed, (session, host) => new Phases(session, host, only));
        if (code != 0 || phases == null) return code == 0 ? 1 : code;
        if (!phases.Finished)
        {
            Console.Error.WriteLine("window bench: the window closed before every environment was measured");
            return 1;
        }
        return phases.Report();
    }

    // The driver's names, asked on the frame thread: the start callback runs beside the presenter's
    // making, on a thread without the GL context, where the driver answers nothing.
    static void TellGraphics()
    {
        Console.WriteLine($"gl_renderer={GlString(GlRenderer)}");
        Console.WriteLine($"gl_version={GlString(GlVersion)}");
    }

    static string GlString(uint name)
    {
        try { return Marshal.PtrToStringAnsi(glGetString(name)) ?? "unknown"; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return "unknown"; }
    }

    [DllImport("libGL.so.1")]
    static extern IntPtr glGetString(uint name);

    /// <summary>
    /// Walks the environments (or the one given), then the paced run when all were walked, frame by
    /// frame from the world's own events: each phase starts a fresh run held in its environment,
    /// settles, then times the frames.
    /// </summary>
    sealed class Phases
    {
        readonly AutoPlaySession _session;
        readonly DesktopHost _host;
        readonly World _world;
        readonly List<int> _planned;
        readonly bool _withPaced;
        readonly List<(int Environment, FrameTimes Times, int Drawn, int Load)> _unpaced = [];
        bool _graphicsTold;
        int _phase;
        int _environment;
        bool _paced;
        GameManager? _game;
        long _phaseStart;
        long _lastFrameStart;
        long _measureStart;
        long _poolsStableSince;
        int _pooled = -1;
        FrameTimes _times = new(MaxFrames);
        long _drawnSum;
        long _loadSum;
        double _pacedFps;

        public Phases(AutoPlaySession session, DesktopHost host, int? only)
        {
            _session = session;
            _host = host;
            _world = session.World;
            _planned = only is int one ? [one] : [.. Enumerable.Range(0, GameManager.Instance!.listEnvironmentPathPrefab.Count)];
            _withPaced = only == null;
            _world.FrameStarted += OnFrameStarted;
            _world.FrameEnded += OnFrameEnded;
            BeginPhase();
        }

        public bool Finished { get; private set; }

        void BeginPhase()
        {
            _environment = _phase < _planned.Count ? _planned[_phase] : Heaviest().Environment;
            _paced = _phase >= _planned.Count;
            _phaseStart = Stopwatch.GetTimestamp();
            _measureStart = 0;
            _lastFrameStart = 0;
            _poolsStableSince = _phaseStart;
            _pooled = -1;
            _times = new FrameTimes(MaxFrames);
            _drawnSum = 0;
            _loadSum = 0;
        }

        void OnFrameStarted()
        {
            long now = Stopwatch.GetTimestamp();
            if (_measureStart != 0 && _lastFrameStart != 0) _times.Add(_lastFrameStart);
            _lastFrameStart = now;
        }

        void OnFrameEnded()
        {
            if (Finished) return;
            if (!_graphicsTold) TellGraphics();
            _graphicsTold = true;
            _world.MakeCurrent();
            HoldRun();
            _session.Drive();
            _world.Time.targetFrameRate = _paced ? PacedFrameRate : 0;
            if (_measureStart != 0 && _world.Presenter is DesktopPresenter p)
            {
                _drawnSum += p.Scene.DrawnCount;
                _loadSum += p.Scene.DrawnCount + p.Scene.CasterCount;
            }

            if (_measureStart == 0 && Settled()) _measureStart = Stopwatch.GetTimestamp();
            double measured = _measureStart == 0 ? 0 : Stopwatch.GetElapsedTime(_measureStart).TotalSeconds;
            if (measured < (_paced ? PacedSeconds : MeasureSeconds) && _times.Count < MaxFrames - 1) return;

            EndPhase(measured);
        }

        void EndPhase(double seconds)
        {
            if (_paced)
            {
                _pacedFps = _times.Count / seconds;
                Console.WriteLine($"paced environment={_environment} frames={_times.Count} fps={_pacedFps:0.0} " +
                    $"median_ms={_times.Median / 1000:0.00} p99_ms={_times.P99 / 1000:0.00}");
                Finished = true;
                _host.RequestStop();
                return;
            }
            int frames = Math.Max(1, _times.Count);
            int drawn = (int)(_drawnSum / frames), load = (int)(_loadSum / frames);
            _unpaced.Add((_environment, _times, drawn, load));
            Console.WriteLine($"environment={_environment} frames={_times.Count} drawn={drawn} drawn_and_cast={load} " +
                $"median_ms={_times.Median / 1000:0.00} p99_ms={_times.P99 / 1000:0.00} fps_unpaced={_times.Count / seconds:0.0}");
            _phase++;
            if (_phase >= _planned.Count && !_withPaced)
            {
                Finished = true;
                _host.RequestStop();
                return;
            }
            BeginPhase();
            SceneManager.LoadScene(_world.ActiveSceneName, GameManager.PlayAtOnce);
        }

        bool Settled()
        {
            if (GameManager.Instance?.GameState != GameState.Playing) return false;
            int pooled = AutoPlaySession.SegmentsPooled() + AutoPlaySession.BurstsPooled();
            if (pooled != _pooled)
            {
                _pooled = pooled;
                _poolsStableSince = Stopwatch.GetTimestamp();
            }
            double inPhase = Stopwatch.GetElapsedTime(_phaseStart).TotalSeconds;
            double stable = Stopwatch.GetElapsedTime(_poolsStableSince).TotalSeconds;
            return inPhase >= MaxSettleSeconds || inPhase >= MinSettleSeconds && stable >= StablePoolsSeconds;
        }

        // A run made for a phase starts in its environment and never leaves it.
        void HoldRun()
        {
            var game = GameManager.Instance;
            if (game == null || game == _game) return;
            _game = game;
            game.environmentIndex = _environment;
            game.distanceToUpdateEnvironment = HeldEnvironmentDistance;
        }

        (int Environment, FrameTimes Times, int Drawn, int Load) Heaviest() =>
            _unpaced.OrderByDescending(u => u.Load).ThenByDescending(u => u.Times.Median).First();

        public int Report()
        {
            var world = _world;
            var heaviest = Heaviest();
            Console.WriteLine($"heaviest environment={heaviest.Environment} ({heaviest.Drawn} meshes drawn and {heaviest.Load - heaviest.Drawn} shadow casters a frame)");
            var display = world.Display;
            string paced = _withPaced ? $" fps={_pacedFps:0}" : "";
            Console.WriteLine($"window-frame size={world.ScreenWidth}x{world.ScreenHeight} render_scale={display.activeRenderScale:0.00} " +
                              $"median_ms={heaviest.Times.Median / 1000:0.00} p99_ms={heaviest.Times.P99 / 1000:0.00}{paced}");
            return 0;
        }
    }
}
