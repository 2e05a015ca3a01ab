using System.Diagnostics;
using VelmoraGames;

namespace Tiltway.Bench;

/// <summary>
/// The game's frame cost, headless: the shipped Gameplay scene loaded from the content, played by
/// the autopilot at a fixed 60 frames a second through every environment and so every obstacle
/// family. The runner is shielded (see <see cref="ObstacleShield"/>) so the measured frames are one
/// unbroken run: steady play, with the track's pools already filled by a first trip through all the
/// environments. Times the world's frame (not the pilot) and counts what the frames allocate and the
/// gen0 collections among them (the targets are 0 for both). <c>--trace-alloc</c> adds a sample of the
/// allocated types.
/// </summary>
public static class GameBench
{
    const int Seed = 1;
    const int MeasuredFrames = 20_000;
    const int MinWarmUpFrames = 3_000;
    const int MaxWarmUpFrames = 60_000;
    const int FamilyCheckFrames = 30;
    const string FamilySuffix = "PathController";

    public static int Run(string[] args)
    {
        bool traceAllocations = args.Contains("--trace-alloc");
        using var device = BenchDevice.Start("tiltway-game-bench-");
        BenchGhost.InstallIfAsked();
        var pilot = new AutoPilot(ObstacleShield.DisarmedTag);
        var session = AutoPlaySession.Open(Seed, Console.Error, pilot, ObstacleShield.Disarm);
        if (session == null) return 1;
        var families = new ObstacleFamilies(typeof(GameManager).Assembly, FamilySuffix);

        // Warm up: JIT tiers settle, and one trip through every environment fills the pools.
        var warm = Stopwatch.StartNew();
        int warmFrames = 0;
        while (warmFrames < MaxWarmUpFrames && (warmFrames < MinWarmUpFrames || warm.ElapsedMilliseconds < 2_000 || !HasToured()))
        {
            session.Step();
            warmFrames++;
        }
        if (!HasToured())
        {
            Console.Error.WriteLine($"game bench: the run did not pass through every environment in {warmFrames} frames");
            return 1;
        }

        int segmentsBefore = AutoPlaySession.SegmentsPooled(), burstsBefore = AutoPlaySession.BurstsPooled();
        int scoreBefore = ScoreManager.Instance!.Score;
        var times = new FrameTimes(MeasuredFrames);
        using var sampler = traceAllocations ? new AllocationSampler() : null;
        sampler?.Start();

        var world = session.World;
        int gen0Before = GC.CollectionCount(0);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            session.Drive();
            long start = Stopwatch.GetTimestamp();
            world.Step(AutoPlaySession.FrameTime);
            times.Add(start);
            if (i % FamilyCheckFrames == 0) families.Look(world);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int gen0 = GC.CollectionCount(0) - gen0Before;
        sampler?.Stop();

        var player = PlayerController.Instance!;
        Console.WriteLine($"warm-up frames={warmFrames} measured frames={MeasuredFrames} score={scoreBefore}..{ScoreManager.Instance.Score} " +
            $"speed={player.MovingSpeed:0} deaths={pilot.Deaths} exceptions={world.ExceptionCount}");
        Console.WriteLine($"routines={world.RoutineCount} visible_renderers={session.Headless!.VisibleRenderers.Count} " +
            $"colliders={world.Physics.ColliderCount} segments_pooled={segmentsBefore}..{AutoPlaySession.SegmentsPooled()} " +
            $"bursts_pooled={burstsBefore}..{AutoPlaySession.BurstsPooled()}");
        Console.WriteLine($"obstacle families met={families.Met.Count}/{families.All.Count}: {string.Join(' ', families.Met.Select(t => t.Name))}");
        Console.WriteLine($"allocated_bytes={allocated} p999_us={times.Percentile(0.999):0} max_us={times.Percentile(1):0}");
        sampler?.Report(Console.Out);
        session.Close();

        if (families.Missing.Any())
        {
            Console.Error.WriteLine($"game bench: obstacle families never laid: {string.Join(", ", families.Missing.Select(t => t.Name))}");
            return 1;
        }
        Console.WriteLine($"game-frame median_us={Math.Round(times.Median)} p99_us={Math.Round(times.P99)} " +
            $"alloc_bytes_per_frame={allocated / MeasuredFrames} gen0_collections={gen0}");
        return 0;
    }

    // Past every environment once and into the first again: every pool has met its busiest stretch.
    static bool HasToured()
    {
        var game = GameManager.Instance;
        var score = ScoreManager.Instance;
        if (game == null || score == null) return false;
        return score.Score > game.distanceToUpdateEnvironment * (game.listEnvironmentPathPrefab.Count + 1);
    }
}
