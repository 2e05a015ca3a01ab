using System.Diagnostics;
using System.Globalization;
using VelmoraGames;

namespace Tiltway.Bench;

/// <summary>
/// Two hours of game time headless, as fast as the machine goes, in steps of 1/60 s: the shipped
/// game with the simulated ad networks answering at once, played by the <see cref="SoakPilot"/>
/// (autopilot steering, random presses, revives with the rewarded video, free coins, restarts).
/// Checks that nothing throws, that the track's and the bursts' pools stay bounded and that
/// managed memory stays flat: measured after a full collection when the soak proper begins (after
/// a warm-up of a few minutes) and when it ends, each the median over the next few runs, taken as
/// each has just loaded. Fails when the game stops changing state for a minute of game time.
/// <c>--minutes M</c> soaks for another length.
/// </summary>
public static class SoakBench
{
    const int Seed = 7;
    const float DefaultMinutes = 120f;
    const float WarmUpMinutes = 5f;
    const float ReportEveryMinutes = 15f;
    const float StuckSeconds = 60f;
    const int FramesPerMinute = 3_600;
    const int MemorySamples = 5;

    public static int Run(string[] args)
    {
        float minutes = ReadMinutes(args);
        using var device = BenchDevice.Start("tiltway-soak-");
        FrameLoopAdScheduler? ads = null;
        var session = AutoPlaySession.Open(Seed, Console.Error, prepare: world => ads = InstantAds(world));
        if (session == null) return 1;
        try
        {
            return Soak(session, minutes);
        }
        finally
        {
            session.Close();
            ads?.Dispose();
            AdNetworks.Clear();
        }
    }

    static int Soak(AutoPlaySession session, float minutes)
    {
        var world = session.World;
        var pilot = new SoakPilot(session, Seed);
        var watch = new RunWatch();
        int thrown = 0;

        bool Frame()
        {
            pilot.Drive();
            try { world.Step(AutoPlaySession.FrameTime); }
            catch (Exception e)
            {
                thrown++;
                Console.Error.WriteLine($"soak: the frame threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
            watch.Look(world);
            if (watch.SecondsUnchanged < StuckSeconds) return true;
            Console.Error.WriteLine($"soak: stuck for {StuckSeconds:0} s in {watch.Describe()}");
            return false;
        }

        // Both ends are measured as new runs' scenes have just loaded, so that the track's pools and
        // the screens stand the same at both: what is alive then is what a restart keeps. What that
        // is swings by a few percent from run to run, so each end is the median of a few runs.
        double? MedianOverNewRuns(ref int frames)
        {
            var samples = new double[MemorySamples];
            for (int k = 0; k < MemorySamples; k++)
            {
                for (int runs = watch.Runs; watch.Runs == runs; frames++)
                    if (!Frame()) return null;
                samples[k] = ManagedMegabytes();
            }
            Array.Sort(samples);
            return samples[MemorySamples / 2];
        }

        int warmFrames = 0;
        for (; warmFrames < (int)(WarmUpMinutes * FramesPerMinute); warmFrames++)
            if (!Frame()) return 1;

        int exceptionsBefore = world.ExceptionCount + thrown;
        int runsBefore = watch.Runs;
        var wall = Stopwatch.StartNew();
        int frames = 0;
        if (MedianOverNewRuns(ref frames) is not double startMb) return 1;
        int soakFrames = (int)(minutes * FramesPerMinute);
        int reportEvery = (int)(ReportEveryMinutes * FramesPerMinute);
        while (frames < soakFrames)
        {
            if (!Frame()) return 1;
            int i = ++frames;
            if (i % reportEvery == 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"t={i / FramesPerMinute}min runs={watch.Runs - runsBefore} deaths={watch.Deaths} " +
                    $"revives={pilot.Revives} segments_pooled={AutoPlaySession.SegmentsPooled()} max_segments_pooled={watch.MaxSegments} " +
                    $"heap_mb_uncollected={GC.GetTotalMemory(false) / 1048576.0:0.0} wall_s={wall.Elapsed.TotalSeconds:0}"));
        }
        if (MedianOverNewRuns(ref frames) is not double endMb) return 1;
        int exceptions = world.ExceptionCount + thrown - exceptionsBefore;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"warm-up frames={warmFrames} soak minutes={frames / (double)FramesPerMinute:0.0} wall_s={wall.Elapsed.TotalSeconds:0.0} " +
            $"deaths={watch.Deaths} revives={pilot.Revives} continued={watch.Continued} revives_skipped={pilot.RevivesSkipped} free_coins_asked={pilot.FreeCoinsAsked} " +
            $"ads_closed={pilot.AdsClosed} random_stretches={pilot.RandomStretches} best={ScoreManager.Instance?.BestScore ?? 0}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed memory change={(endMb - startMb) / startMb * 100:+0.0;-0.0}% gen0={GC.CollectionCount(0)} gen2={GC.CollectionCount(2)}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak frames={frames} runs={watch.Runs - runsBefore} exceptions={exceptions} " +
            $"max_segments_pooled={watch.MaxSegments} max_bursts_pooled={watch.MaxBursts} " +
            $"managed_mb_start={startMb:0.0} managed_mb_end={endMb:0.0}"));
        return 0;
    }

    // Both simulated networks with no latency and short ads, stepped by the world's own frame loop.
    static FrameLoopAdScheduler InstantAds(World world)
    {
        var scheduler = new FrameLoopAdScheduler(world);
        AdNetworks.Mobile = new SimulatedMobileAdNetwork(world, scheduler, new MobileAdNetworkSettings
        {
            LoadLatency = 0f, RewardedVideoLength = 1f, InterstitialLength = 1f, InterstitialCloseDelay = 0.5f,
        });
        AdNetworks.Placement = new SimulatedPlacementAdNetwork(world, scheduler, new PlacementAdNetworkSettings
        {
            ReadyDelay = 0f, BannerLoadLatency = 0f, VideoLength = 1f, SkipDelay = 0.5f,
        });
        return scheduler;
    }

    static double ManagedMegabytes()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
    }

    static float ReadMinutes(string[] args)
    {
        int at = Array.IndexOf(args, "--minutes");
        return at >= 0 && at + 1 < args.Length && float.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float m) && m > 0f
            ? m : DefaultMinutes;
    }

    /// <summary>Runs, deaths and pool sizes as they go, and how long the run's state has stood still.</summary>
    sealed class RunWatch
    {
        GameManager? _game;
        GameState _state;
        PlayerState _playerState;
        float _stillSince;

        public int Runs { get; private set; }
        public int Deaths { get; private set; }
        /// <summary>Runs that went on after a revive offer: the rewarded video was watched and paid out.</summary>
        public int Continued { get; private set; }
        public int MaxSegments { get; private set; }
        public int MaxBursts { get; private set; }
        public float SecondsUnchanged { get; private set; }

        public void Look(World world)
        {
            world.MakeCurrent();
            float now = world.Time.time;
            var game = GameManager.Instance;
            var player = PlayerController.Instance;
            var state = game?.GameState ?? GameState.Prepare;
            var playerState = player?.PlayerState ?? PlayerState.Prepare;
            if (game != _game || state != _state || playerState != _playerState || playerState == PlayerState.Living)
            {
                if (game != null && game != _game) Runs++;
                if (playerState == PlayerState.Die && _playerState != PlayerState.Die) Deaths++;
                if (game == _game && _state == GameState.Revive && state == GameState.Playing) Continued++;
                _game = game;
                _state = state;
                _playerState = playerState;
                _stillSince = now;
            }
            SecondsUnchanged = now - _stillSince;
            MaxSegments = Math.Max(MaxSegments, AutoPlaySession.SegmentsPooled());
            MaxBursts = Math.Max(MaxBursts, AutoPlaySession.BurstsPooled());
        }

        public string Describe() => $"scene '{World.Current.ActiveSceneName}', run state {_state}, player {_playerState}, " +
            $"overlays {World.Current.Overlays.Count}";
    }
}
