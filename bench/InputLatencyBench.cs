using System.Globalization;

namespace Tiltway.Bench;

/// <summary>
/// input-latency: from a key press sent to the X server to the first frame shown in which the
/// runner has moved, in the real window at 60 frames a second, at 540 × 960 and at 1920 × 1080
/// fullscreen. The game reads its window's own input; the presses are steering keys sent through
/// XTest (as xdotool sends them) at random moments of the frame, half of them taps let go within two
/// milliseconds (inside one frame), half held for 60 ms, left and right in turn. (Xvfb has no
/// vertical blank, so this is the frame cap's pacing, not vsync's.)
/// </summary>
public static class InputLatencyBench
{
    const int Seed = 7;
    const int DefaultPresses = 40;
    const string ResultLine = "input-latency-result ";

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "size") return RunSize(args[1..]);
        string presses = args.Length > 0 ? args[0] : DefaultPresses.ToString(CultureInfo.InvariantCulture);
        if (DisplayChild.RunSizes("input-latency", presses, ResultLine) is not { } results) return 1;
        var all = results.SelectMany(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToList();
        Console.WriteLine($"load_average={DisplayChild.LoadAverage()}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"input-latency median_ms={Stats.Median(all):0.0} p95_ms={Stats.Percentile(all, 0.95):0.0} presses={all.Count}"));
        return 0;
    }

    // size WIDTH HEIGHT window|fullscreen PRESSES
    static int RunSize(string[] args)
    {
        int width = int.Parse(args[0], CultureInfo.InvariantCulture), height = int.Parse(args[1], CultureInfo.InvariantCulture);
        bool fullscreen = args[2] == "fullscreen";
        int presses = int.Parse(args[3], CultureInfo.InvariantCulture);
        using var keyboard = XKeyboard.Open();
        if (keyboard == null)
        {
            Console.Error.WriteLine("input-latency: no X display with XTest to send keys to (apt-get install xvfb xauth xdotool)");
            return 2;
        }
        string load = DisplayChild.LoadAverage();
        var window = new GameInWindow("Tiltway input-latency bench", width, height, fullscreen) { ReturningPlayer = true, WindowInput = true };
        var (code, driver) = window.Run(Seed, (session, host) => new LatencyDriver(session, host, keyboard, presses));
        if (code != 0 || driver == null) return code == 0 ? 1 : code;
        return driver.Report(load, ResultLine);
    }
}
