using Tiltway.Desktop;

namespace Tiltway.Bench;

/// <summary>
/// idle-cpu: what the title screen costs while the player looks at it, against a bare Raylib-cs window
/// at 60 fps, side by side in one run: each program's CPU time (all its threads, Mesa's drawing threads
/// included) over the same stretch once it has settled, as a share of one core. The game is the
/// published build on a data folder of the bench's own, started once beforehand so its first-run
/// hint is not what is measured.
/// </summary>
public static class IdleCpuBench
{
    const int Pairs = 3;
    const double SettleSeconds = 6;
    const double MeasureSeconds = 10;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    public static int Run(string[] args)
    {
        if (!GameWindow.DisplayAvailable(out _)) return XvfbRun.Again(args, "idle-cpu");
        var game = PublishedGame.Publish();
        if (game == null) return 1;
        var data = Directory.CreateTempSubdirectory("tiltway-idle-bench-").FullName;
        try
        {
            int frames = (int)((SettleSeconds + MeasureSeconds + 2) * 60);
            string framesArg = frames.ToString(System.Globalization.CultureInfo.InvariantCulture);
            using (var first = ChildRun.StartGame(game, data, ["--frames", "5"])) first.WaitForExit(Patience);

            var ours = new List<double>();
            var bare = new List<double>();
            for (int pair = 0; pair < Pairs; pair++)
            {
                bool bareFirst = pair % 2 == 0;
                double b = double.NaN;
                if (bareFirst) b = Measure(Bare(framesArg));
                double o = Measure(ChildRun.StartGame(game, data, ["--frames", framesArg]));
                if (!bareFirst) b = Measure(Bare(framesArg));
                if (double.IsNaN(o) || double.IsNaN(b)) return 1;
                Console.WriteLine($"pair {pair + 1}: title screen {o:0.0} % of a core, bare window {b:0.0} %");
                ours.Add(o);
                bare.Add(b);
            }
            double fullscreen = Measure(ChildRun.StartGame(game, data, ["--frames", framesArg, "--fullscreen"]));
            Console.WriteLine($"title screen fullscreen: {fullscreen:0.0} % of a core");
            Console.WriteLine($"load_average={File.ReadAllText("/proc/loadavg").Trim()}");
            double om = StartupBench.Median(ours), bm = StartupBench.Median(bare);
            Console.WriteLine($"idle-cpu ratio={om / bm:0.00} ours_pct={om:0.0} bare_pct={bm:0.0}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    static ChildRun Bare(string frames) => ChildRun.Start(PublishedGame.BenchAssembly, ["bare-window", frames]);

    // CPU time over the measured stretch, in % of one core; NaN when the program did not show a frame.
    static double Measure(ChildRun started)
    {
        using var run = started;
        if (double.IsNaN(run.WaitForLine(BareWindow.FirstFrameLine, Patience)))
        {
            Console.Error.WriteLine($"a program of the bench showed no frame:\n{run.Errors}");
            return double.NaN;
        }
        Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
        double before = run.CpuSeconds();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(MeasureSeconds));
        double used = run.CpuSeconds() - before;
        double seconds = clock.Elapsed.TotalSeconds;
        run.WaitForExit(Patience);
        return used / seconds * 100;
    }
}
