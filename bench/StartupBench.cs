using Tiltway.Desktop;

namespace Tiltway.Bench;

/// <summary>
/// startup: how long the player waits for the game, against a bare Raylib-cs window, side by side in
/// one run (each pair alternates which goes first, so neither always finds the machine warmer). Both
/// are timed from the process's start to the line each writes once its first frame is shown; the game
/// is the published build on a data folder made by a run beforehand, as on any start after the first.
/// Each game run then quits after a few frames: how long its window stayed after the last frame, and
/// how long until the process was gone, make the quit line. The game's times come from its log file.
/// </summary>
public static class StartupBench
{
    const int Pairs = 9;
    const int GameFrames = 3;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static int Run(string[] args)
    {
        if (!GameWindow.DisplayAvailable(out _)) return XvfbRun.Again(args, "startup");
        var game = PublishedGame.Publish();
        if (game == null) return 1;
        var data = Directory.CreateTempSubdirectory("tiltway-startup-bench-").FullName;
        try
        {
            // The first start makes the data folder, the store and the keys: not what a player waits for every time.
            if (RunGame(game, data) is not { } first)
                return 1;
            Console.WriteLine($"first start (fresh data folder): {first.FirstFrame:0} ms");
            RunBare();

            var ours = new List<double>();
            var bare = new List<double>();
            var windowGone = new List<double>();
            var processGone = new List<double>();
            for (int pair = 0; pair < Pairs; pair++)
            {
                bool bareFirst = pair % 2 == 0;
                double b = double.NaN;
                if (bareFirst) b = RunBare();
                var g = RunGame(game, data);
                if (!bareFirst) b = RunBare();
                if (g == null || double.IsNaN(b)) return 1;
                Console.WriteLine($"pair {pair + 1}: ours {g.Value.FirstFrame:0} ms (in the game's log {g.Value.Logged:0} ms), bare {b:0} ms; " +
                                  $"quit: window gone {g.Value.WindowGone:0} ms, process gone {g.Value.ProcessGone:0} ms after the last frame");
                ours.Add(g.Value.FirstFrame);
                bare.Add(b);
                windowGone.Add(g.Value.WindowGone);
                processGone.Add(g.Value.ProcessGone);
            }
            Console.WriteLine($"load_average={File.ReadAllText("/proc/loadavg").Trim()}");
            Console.WriteLine($"quit window_ms={Median(windowGone):0} exit_ms={Median(processGone):0} exit_max_ms={processGone.Max():0}");
            double o = Median(ours), r = Median(bare);
            Console.WriteLine($"startup ratio={o / r:0.00} ours_ms={o:0} bare_ms={r:0}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    readonly record struct GameStart(double FirstFrame, double Logged, double WindowGone, double ProcessGone);

    static GameStart? RunGame(string game, string data)
    {
        using var run = ChildRun.StartGame(game, data, ["--frames", GameFrames.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        double shown = run.WaitForLine(BareWindow.FirstFrameLine, Patience);
        bool ended = run.WaitForExit(Patience);
        if (double.IsNaN(shown) || !ended || run.ExitCode != 0)
        {
            Console.Error.WriteLine($"the game did not show a frame and quit (exit {(ended ? run.ExitCode : "none")}):\n{run.Errors}");
            return null;
        }
        double logged = NumberIn(run.Line(BareWindow.FirstFrameLine), "shown ");
        double windowAfterFrame = NumberIn(run.Line("window closed"), "closed ");
        double windowLine = run.LineTime("window closed");
        return new GameStart(shown, logged, windowAfterFrame, windowAfterFrame + run.ExitedMs - windowLine);
    }

    static double RunBare()
    {
        using var run = ChildRun.Start(PublishedGame.BenchAssembly, ["bare-window", "2"]);
        double shown = run.WaitForLine(BareWindow.FirstFrameLine, Patience);
        run.WaitForExit(Patience);
        if (double.IsNaN(shown)) Console.Error.WriteLine($"the bare window showed no frame:\n{run.Errors}");
        return shown;
    }

    // The number after a marker in a log line ("... shown 312 ms after start"), NaN without one.
    static double NumberIn(string? line, string marker)
    {
        if (line == null) return double.NaN;
        int at = line.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0) return double.NaN;
        var rest = line[(at + marker.Length)..];
        int end = 0;
        while (end < rest.Length && (char.IsDigit(rest[end]) || rest[end] == '.')) end++;
        return double.TryParse(rest[..end], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
    }

    public static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
