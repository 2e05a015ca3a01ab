using System.Diagnostics;

namespace Tiltway.Bench;

/// <summary>
/// The obstacle segments' own cost: every obstacle segment of the shipped content laid at once, a
/// runner walking through them so the thorns sprout, and the frames stepped headless. Prints the
/// frame time of steady play and what it allocates, then what laying all of them again costs.
/// <c>dotnet run --project bench -c Release -- obstacles</c>.
/// </summary>
public static class ObstacleBench
{
    static readonly string[] s_segments =
        ["MeadowPines", "MeadowCones", "DunesRocks", "DunesThorns", "GlacierPyramids", "GlacierBoxes", "DuskWalls", "DuskSpindles"];

    const float SegmentLength = 240f;
    const float RunnerSpeed = 60f;
    const float FrameTime = 1f / 60f;
    const int WarmUpFrames = 3_000;
    const int MeasuredFrames = 10_000;
    const int Relayings = 200;

    public static int Run(string[] args)
    {
        GameRandom.InitState(1);
        var world = new World();
        var library = SceneLibrary.Load(world, Path.Combine(AppContext.BaseDirectory, "content"), [typeof(GameManager).Assembly]);
        if (library.HasProblems)
        {
            foreach (var p in library.Problems) Console.Error.WriteLine(p);
            return 1;
        }

        var segments = new GameObject[s_segments.Length];
        GameObject runner = null!;
        world.BuildTogether(() =>
        {
            for (int i = 0; i < s_segments.Length; i++)
                segments[i] = Component.Instantiate(library.FindTemplate(s_segments[i])!, new Vector3(0f, 0f, i * SegmentLength), Quaternion.Identity);
            runner = new GameObject("Player") { tag = "Player" };
            runner.AddComponent<PlayerController>();
        });

        var warm = Stopwatch.StartNew();
        for (int i = 0; i < WarmUpFrames || warm.ElapsedMilliseconds < 2_000; i++) Step(world, runner);

        var times = new FrameTimes(MeasuredFrames);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Step(world, runner);
            times.Add(start);
        }
        long steadyBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        // One laying again before measuring: the first deactivation ever sizes the engine's own lists.
        foreach (var s in segments) s.SetActive(false);
        foreach (var s in segments) s.SetActive(true);
        for (int k = 0; k < 31; k++) Step(world, runner);

        var relay = new FrameTimes(Relayings);
        allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Relayings; i++)
        {
            long start = Stopwatch.GetTimestamp();
            foreach (var s in segments) s.SetActive(false);
            foreach (var s in segments) s.SetActive(true);
            Step(world, runner);
            relay.Add(start);
            for (int k = 0; k < 30; k++) Step(world, runner);
        }
        long relayBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Console.WriteLine($"segments={segments.Length} routines={world.RoutineCount} colliders={world.Physics.ColliderCount} frames={MeasuredFrames}");
        Console.WriteLine($"relay-all median_us={Math.Round(relay.Median)} p99_us={Math.Round(relay.P99)} " +
            $"alloc_bytes_per_relaying={relayBytes / Relayings}");
        Console.WriteLine($"obstacles-frame median_us={Math.Round(times.Median)} p99_us={Math.Round(times.P99)} " +
            $"alloc_bytes_per_frame={steadyBytes / MeasuredFrames}");
        return 0;
    }

    // The runner walks the laid segments over and over, so every thorn is reached in turn.
    static void Step(World world, GameObject runner)
    {
        var p = runner.transform.position;
        float z = p.Z + RunnerSpeed * FrameTime;
        if (z > s_segments.Length * SegmentLength) z = -SegmentLength;
        runner.transform.position = p with { Z = z };
        world.Step(FrameTime);
    }
}
