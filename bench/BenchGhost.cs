using Tiltway.Replays;

namespace Tiltway.Bench;

/// <summary>
/// The ghost for the game and window benches, when <c>TILTWAY_BENCH_GHOST=1</c>: a line of a best run
/// long enough for any bench's run, weaving across the track, so the ghost is drawn beside the runner
/// in every measured frame. Without it the benches run as they always have (no best run: no ghost).
/// </summary>
public static class BenchGhost
{
    public static void InstallIfAsked()
    {
        if (Environment.GetEnvironmentVariable("TILTWAY_BENCH_GHOST") != "1") return;
        var line = new RunnerPath(score: int.MaxValue);
        for (int i = 0; i < 200_000; i++) line.Add(60f * MathF.Sin(i * 0.01f), 10f * MathF.Cos(i * 0.01f));
        var paths = new GhostPaths(null);
        paths.Follow(line);
        GhostPaths.Current = paths;
        Console.WriteLine("ghost=on");
    }
}
