/*
 * Starts Xvfb itself, so that the test holds the display's process and can kill it while the game
 * lives on. The test waits for the display's socket, starts the game on it, and from then on
 * learns what the game does from its log file under `_folder` and from its exit. The `finally`
 * block ends both processes before `Dispose` deletes the folder they were given.
 */
using System.Diagnostics;

namespace Tiltway.Desktop.Tests.Window;

/// <summary>The game in a window on a virtual display that is killed mid-run: the log says so before the game ends.</summary>
public sealed class DisplayLossTests : IDisposable
{
    /// <summary>
    /// The waits for the socket and for the first log line share one deadline of this length; the
    /// wait for the game's exit gets the full 90 seconds again.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    readonly string _folder = Directory.CreateTempSubdirectory("tiltway-display-loss-").FullName;

    string LogFile => Path.Combine(_folder, "data", "log.txt");

    [WindowFact("Xvfb")]
    public void A_display_gone_mid_run_is_said_in_the_log()
    {
        // From 300 to 899, as the upper bound is excluded; the socket's name, DISPLAY and the
        // expected log line must all carry this number.
        int number = Random.Shared.Next(300, 900);
        var server = Start(ProgramPath.Find("Xvfb")!, $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp");
        Process? game = null;
        try
        {
            var until = DateTime.UtcNow + Patience;
            while (!File.Exists($"/tmp/.X11-unix/X{number}") && !server.HasExited && DateTime.UtcNow < until) Thread.Sleep(50);
            Assert.False(server.HasExited, "the virtual display did not start");

            game = Start("dotnet", [Path.Combine(WindowCheckTests.GameFolder, "Tiltway.dll"), "--frames", "100000", "--data-dir", Path.Combine(_folder, "data")],
                         ("DISPLAY", $":{number}"));
            // Once the window has shown frames for a moment, the display goes.
            while (!LogHas("ound") && !game.HasExited && DateTime.UtcNow < until) Thread.Sleep(100);
            Thread.Sleep(2000);
            Assert.False(game.HasExited, "the game ended before its display went away: " + (File.Exists(LogFile) ? File.ReadAllText(LogFile) : ""));
            server.Kill();

            Assert.True(game.WaitForExit(Patience), "the game went on without its display");
            Assert.True(LogHas($"window: the display :{number} went away"), "the log says nothing of it: " + File.ReadAllText(LogFile));
        }
        finally
        {
            // The pattern also passes over a null `game`, left when an assertion fails before the
            // game starts.
            if (game is { HasExited: false }) game.Kill(entireProcessTree: true);
            if (!server.HasExited) server.Kill();
            game?.Dispose();
            server.Dispose();
        }
    }

    static Process Start(string program, IEnumerable<string> args, params (string Name, string Value)[] environment)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        var process = Process.Start(start)!;
        // Output is read and dropped, since a child whose redirected pipe fills up would block.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Without the cast the call would bind to this same overload and recurse without end.
    /// </summary>
    static Process Start(string program, params string[] args) => Start(program, (IEnumerable<string>)args);

    /// <summary>
    /// False until the log exists, so it can be polled early; case counts, so "ound" matches both
    /// "Sound" and "sound".
    /// </summary>
    bool LogHas(string text) => File.Exists(LogFile) && File.ReadAllText(LogFile).Contains(text, StringComparison.Ordinal);

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
