namespace Tiltway.Bench;

/// <summary>
/// Runs one named bench: <c>dotnet run --project bench -c Release -- &lt;name&gt;</c>. Each bench prints
/// its figures and, last, one summary line. A new bench is a class in its own file and one line here.
/// </summary>
public static class Program
{
    static readonly Dictionary<string, Func<string[], int>> s_benches = new(StringComparer.Ordinal)
    {
        ["engine"] = EngineBench.Run,
        ["settings"] = SettingsBench.Run,
        ["obstacles"] = ObstacleBench.Run,
        ["game"] = GameBench.Run,
        ["soak"] = SoakBench.Run,
        ["render-overhead"] = RenderOverheadBench.Run,
        ["window"] = WindowBench.Run,
        ["startup"] = StartupBench.Run,
        ["idle-cpu"] = IdleCpuBench.Run,
        ["scaling"] = ScalingBench.Run,
        ["bare-window"] = BareWindow.Run,
        ["first-run"] = FirstRunBench.Run,
        ["event-frames"] = EventFramesBench.Run,
        ["input-latency"] = InputLatencyBench.Run,
        ["sound-mix"] = SoundMixBench.Run,
        ["memory"] = MemoryBench.Run,
        ["replay"] = ReplayBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !s_benches.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine($"usage: bench <name> [options]; benches: {string.Join(", ", s_benches.Keys)}");
            return 2;
        }
        return bench(args[1..]);
    }
}
