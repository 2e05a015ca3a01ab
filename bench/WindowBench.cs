using System.Diagnostics;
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
/// second), for the frame rate it holds. Under Xvfb the GL is Mesa's software renderer: the worst
/// case, a GPU only adds room.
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

    public static int Run(string[] args)
    {
        if (!GameWindow.DisplayAvailable(out _)) return XvfbRun.Again(args, "window");

        using var device = BenchDevice.Start("tiltway-window-bench-");
        var world = new World();
        var host = new DesktopHost(new DesktopOptions
        {
            Title = "Tiltway window bench",
            DefaultFontPath = GameFonts.RegularFace(AutoPlaySession.ContentFolder),
        });
        Phases? phases = null;
        WorkerThreadAdScheduler? adNetworks = null;
        int code;
        try
        {
            code = host.Run(world, () =>
            {
                Console.WriteLine($"gl_renderer={GlString(GlRenderer)}");
                Console.WriteLine($"gl_version={GlString(GlVersion)}");
                // As the game ships: the simulated networks stand in, and their banner takes the bottom of the window.
                adNetworks = AdNetworks.InstallSimulated(world);
                var session = AutoPlaySession.Start(world, Seed, Console.Error, new AutoPilot(ObstacleShield.DisarmedTag), ObstacleShield.Disarm);
                if (session == null) return false;
                phases = new Phases(session, host);
                return true;
            });
        }
        finally
        {
            adNetworks?.Dispose();
            AdNetworks.Clear();
        }
        if (code != 0 || phases == null) return code == 0 ? 1 : code;
        if (!phases.Finished)
        {
            Console.Error.WriteLine("window bench: the window closed before every environment was measured");
            return 1;
        }
        return phases.Report();
    }

    static string GlString(uint name)
    {
        try { return Marshal.PtrToStringAnsi(glGetString(name)) ?? "unknown"; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return "unknown"; }
    }

    [DllImport("libGL.so.1")]
    static extern IntPtr glGetString(uint name);

    /// <summary>
    /// Walks the environments, then the paced run, frame by frame from the world's own events: each
    /// phase starts a fresh run held in its environment, settles, then times the frames.
    /// </summary>
    sealed class Phases
    {
        readonly AutoPlaySession _session;
        readonly DesktopHost _host;
        readonly World _world;
        readonly int _environments;
        readonly List<(int Environment, FrameTimes Times, int Drawn, int Load)> _unpaced = [];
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

        public Phases(AutoPlaySession session, DesktopHost host)
        {
            _session = session;
            _host = host;
            _world = session.World;
            _environments = GameManager.Instance!.listEnvironmentPathPrefab.Count;
            _world.FrameStarted += OnFrameStarted;
            _world.FrameEnded += OnFrameEnded;
            BeginPhase();
        }

        public bool Finished { get; private set; }

        void BeginPhase()
        {
            _environment = _phase < _environments ? _phase : Heaviest().Environment;
            _paced = _phase >= _environments;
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
            BeginPhase();
            SceneManager.LoadScene(_world.ActiveSceneName);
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
            var heaviest = Heaviest();
            Console.WriteLine($"heaviest environment={heaviest.Environment} ({heaviest.Drawn} meshes drawn and {heaviest.Load - heaviest.Drawn} shadow casters a frame)");
            Console.WriteLine($"window-frame median_ms={heaviest.Times.Median / 1000:0.0} p99_ms={heaviest.Times.P99 / 1000:0.0} fps={_pacedFps:0}");
            return 0;
        }
    }
}
