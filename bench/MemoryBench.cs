using System.Diagnostics;
using System.Globalization;

namespace Tiltway.Bench;

/// <summary>
/// memory: what the windowed game holds after minutes of play, against a bare Raylib-cs window, in
/// one run: each in a process of its own in a virtual display at 540 × 960, both from the bench
/// published as the package publishes the game (self-contained, one precompiled image), so the game
/// is measured as players get it and the two run on the same runtime and settings. The game plays the
/// event-frames bench's cycles (runs ended by an obstacle, the revive offer, game over, options,
/// restarts, the records screen) for the minutes asked, saying its memory every minute; the bare
/// window draws for a minute. Each reads its resident set from /proc at the end, while it still
/// plays: nothing is collected, trimmed or set for the bench.
/// </summary>
public static class MemoryBench
{
    const int Seed = 5;
    const int DefaultMinutes = 10;
    const int BareFrames = 60 * 60;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "play") return Play(double.Parse(args[1], CultureInfo.InvariantCulture));
        string minutes = args.Length > 0 ? args[0] : DefaultMinutes.ToString(CultureInfo.InvariantCulture);
        if (PublishedGame.PublishBench() is not { } published) return 1;
        var bare = new List<string>();
        int code = DisplayChild.Run("bare-window", [$"{BareFrames}", "540", "960", "rss"], "1280x1024", bare, program: published);
        var bareLine = bare.LastOrDefault(l => l.StartsWith("bare-window rss_mb=", StringComparison.Ordinal));
        if (code != 0 || bareLine == null)
        {
            Console.Error.WriteLine($"memory: the bare window said nothing of its memory (exit {code})");
            return 1;
        }
        var game = new List<string>();
        code = DisplayChild.Run("memory", ["play", minutes], "1280x1024", game, program: published);
        var gameLine = game.LastOrDefault(l => l.StartsWith("memory-game rss_mb=", StringComparison.Ordinal));
        if (code != 0 || gameLine == null)
        {
            Console.Error.WriteLine($"memory: the game said nothing of its memory (exit {code})");
            return 1;
        }
        double ours = DisplayChild.Number(gameLine, "rss_mb="), theirs = DisplayChild.Number(bareLine, "rss_mb=");
        Console.WriteLine($"load_average={DisplayChild.LoadAverage()}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"memory rss_mb={ours:0} bare_mb={theirs:0} ratio={ours / theirs:0.00} minutes={minutes}"));
        return 0;
    }

    static int Play(double minutes)
    {
        var window = new GameInWindow("Tiltway memory bench", 540, 960, fullscreen: false) { ReturningPlayer = true };
        bool sampled = false;
        var (code, driver) = window.Run(Seed, (session, host) =>
        {
            var clock = Stopwatch.StartNew();
            int said = 0;
            session.World.FrameEnded += () =>
            {
                if (sampled || clock.Elapsed.TotalMinutes < said + 1 && clock.Elapsed.TotalMinutes < minutes) return;
                said++;
                if (clock.Elapsed.TotalMinutes < minutes)
                {
                    Console.WriteLine($"after {said} min: " + ProcessMemory.Describe("game"));
                    return;
                }
                // The last sample, in play, before the game goes.
                Console.WriteLine(ProcessMemory.Describe("memory-game"));
                sampled = true;
                host.RequestStop();
            };
            return new EventDriver(session, host, int.MaxValue, frames: 1);
        });
        if (code != 0 || driver == null) return code == 0 ? 1 : code;
        return sampled ? 0 : 1;
    }
}
