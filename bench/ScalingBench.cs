using System.Diagnostics;
using VelmoraGames;

namespace Tiltway.Bench;

/// <summary>
/// scaling: how the frame's cost grows, headless, so a regression in its growth shows even where the
/// plain frame bench stays under its target. One unbroken shielded run: the median frame near the
/// run's start, once the runner has reached its top speed, and a stretch later still at that speed
/// (the cost should stop growing with the speed); then runs that lay more segments ahead than the
/// scene does, for the cost of each segment more. Printed as ratios, which the machine's speed
/// cancels out of.
/// </summary>
public static class ScalingBench
{
    const int Seed = 1;
    const int WarmUpFrames = 600;
    const int WindowFrames = 3_000;
    const int MaxFramesToTopSpeed = 200_000;
    const int LaterFrames = 10_000;
    const int SegmentWarmUpFrames = 3_000;
    const int SegmentFrames = 3_000;
    static readonly int[] s_segmentsAhead = [5, 20, 40];

    public static int Run(string[] args)
    {
        using var device = BenchDevice.Start("tiltway-scaling-bench-");

        // A first run warms the code up, so the measured run's start is not the JIT's.
        var warm = Open(null);
        if (warm == null) return 1;
        for (int i = 0; i < SegmentWarmUpFrames * 2; i++) warm.Step();
        warm.Close();

        // Cost against speed, in one run, from once it is under way.
        var session = Open(null);
        if (session == null) return 1;
        int waited = 0;
        while (GameManager.Instance?.GameState != GameState.Playing && waited++ < MaxFramesToTopSpeed) session.Step();
        for (int i = 0; i < WarmUpFrames; i++) session.Step();
        double start = Median(session, WindowFrames);
        int frames = waited + WarmUpFrames + WindowFrames;
        var player = PlayerController.Instance!;
        while (player.MovingSpeed < player.maxForwardSpeed && frames < MaxFramesToTopSpeed)
        {
            session.Step();
            frames++;
        }
        if (player.MovingSpeed < player.maxForwardSpeed)
        {
            Console.Error.WriteLine($"scaling bench: the runner did not reach its top speed in {frames} frames");
            return 1;
        }
        double top = Median(session, WindowFrames);
        for (int i = 0; i < LaterFrames; i++) session.Step();
        double later = Median(session, WindowFrames);
        Console.WriteLine($"speed: start {start:0.0} us, top speed reached at frame {frames} {top:0.0} us, {LaterFrames} frames later {later:0.0} us " +
                          $"(deaths {session.Pilot.Deaths}, exceptions {session.World.ExceptionCount})");
        session.Close();

        // Cost against the segments laid ahead.
        var costs = new List<(int Segments, double Median)>();
        foreach (int ahead in s_segmentsAhead)
        {
            var s = Open(ahead);
            if (s == null) return 1;
            for (int i = 0; i < SegmentWarmUpFrames; i++) s.Step();
            double m = Median(s, SegmentFrames);
            int pooled = AutoPlaySession.SegmentsPooled();
            Console.WriteLine($"segments ahead {ahead}: {m:0.0} us ({pooled} segments pooled)");
            costs.Add((ahead, m));
            s.Close();
        }
        var (few, fewCost) = costs[0];
        var (most, mostCost) = costs[^1];
        double perSegment = (mostCost - fewCost) / (most - few);
        Console.WriteLine($"load_average={File.ReadAllText("/proc/loadavg").Trim()}");
        Console.WriteLine($"scaling top_speed_ratio={top / start:0.00} at_top_speed_ratio={later / top:0.00} " +
                          $"segments_ratio={mostCost / fewCost:0.00} ({most} against {few}) us_per_segment={perSegment:0.00}");
        return 0;
    }

    static AutoPlaySession? Open(int? segmentsAhead)
    {
        var session = AutoPlaySession.Open(Seed, Console.Error, new AutoPilot(ObstacleShield.DisarmedTag), ObstacleShield.Disarm);
        if (session != null && segmentsAhead is int n) GameManager.Instance!.firstPathNumer = n;
        return session;
    }

    static double Median(AutoPlaySession session, int frames)
    {
        var times = new FrameTimes(frames);
        for (int i = 0; i < frames; i++)
        {
            session.Drive();
            long start = Stopwatch.GetTimestamp();
            session.World.Step(AutoPlaySession.FrameTime);
            times.Add(start);
        }
        return times.Median;
    }
}
