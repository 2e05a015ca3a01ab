using System.Diagnostics;
using System.Globalization;
using Tiltway.Desktop;

namespace Tiltway.Bench;

/// <summary>
/// One part of a window bench in a process of its own, inside a virtual display of the size given
/// when xvfb-run is there (else on the display there is): its lines are echoed and kept, and the
/// summary fields read from them.
/// </summary>
public static class DisplayChild
{
    /// <summary>
    /// Runs <c>bench ARGS</c> in a display of <paramref name="screen"/> (WIDTHxHEIGHT), with
    /// <paramref name="environment"/> added to its own, each line it prints handed to
    /// <paramref name="heard"/> as it comes; its exit code.
    /// </summary>
    /// <param name="program">The bench's program to run (a published one); this process's own when null.</param>
    public static int Run(string bench, string[] args, string screen, List<string> lines,
        IReadOnlyDictionary<string, string>? environment = null, Action<string>? heard = null, string? program = null)
    {
        var self = program ?? Environment.ProcessPath ?? "dotnet";
        List<string> command = [];
        bool xvfb = Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(d => File.Exists(Path.Combine(d, "xvfb-run"))) == true;
        if (xvfb) command.AddRange(["xvfb-run", "-a", "-s", $"-screen 0 {screen}x24"]);
        else if (!GameWindow.DisplayAvailable(out var problem))
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        command.Add(self);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") command.Add(typeof(DisplayChild).Assembly.Location);
        command.Add(bench);
        command.AddRange(args);
        var start = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        using var process = Process.Start(start)!;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            heard?.Invoke(line);
            Console.WriteLine(line);
            lines.Add(line);
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>The default window and fullscreen on a 1920 × 1080 display, each in a virtual display that holds it.</summary>
    public static readonly (int Width, int Height, bool Fullscreen, string Screen)[] DefaultAndFullscreen =
    [
        (540, 960, false, "1280x1024"),
        (1920, 1080, true, "1920x1080"),
    ];

    /// <summary>
    /// Runs <c>bench size WIDTH HEIGHT window|fullscreen ARGUMENT</c> at each of <see cref="DefaultAndFullscreen"/>;
    /// the text after <paramref name="resultPrefix"/> on each one's last line that begins with it, or
    /// null (with the reason on standard error) when a size failed.
    /// </summary>
    public static List<string>? RunSizes(string bench, string argument, string resultPrefix)
    {
        var results = new List<string>();
        foreach (var (width, height, fullscreen, screen) in DefaultAndFullscreen)
        {
            var lines = new List<string>();
            int code = Run(bench, ["size", $"{width}", $"{height}", fullscreen ? "fullscreen" : "window", argument], screen, lines);
            var result = lines.LastOrDefault(l => l.StartsWith(resultPrefix, StringComparison.Ordinal));
            if (code != 0 || result == null)
            {
                Console.Error.WriteLine($"{bench}: no result at {width} x {height} (exit {code})");
                return null;
            }
            results.Add(result[resultPrefix.Length..]);
        }
        return results;
    }

    /// <summary>The word after <paramref name="marker"/> in a line ("median_ms=4.2 ..."), or null.</summary>
    public static string? Field(string line, string marker)
    {
        int at = line.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0) return null;
        var rest = line[(at + marker.Length)..];
        int end = rest.IndexOf(' ');
        return end < 0 ? rest : rest[..end];
    }

    public static double Number(string line, string marker) =>
        double.TryParse(Field(line, marker), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN;

    /// <summary>The machine's load average now (one, five and fifteen minutes), as /proc tells it.</summary>
    public static string LoadAverage() => string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
}
