using System.Globalization;

namespace Tiltway.Bench;

/// <summary>
/// event-frames: what the frames cost in which something happens, against the frames of steady play,
/// in the real window (paced at 60 frames a second, as the game ships), at 540 × 960 and at 1920 × 1080
/// fullscreen. The shipped game is played round and round by the autopilot with the obstacles
/// disarmed: each run is ended by an obstacle dropped on the runner, the revive offer is skipped, the
/// game-over screen opens the options screen and closes it, and then either restarts or goes to the
/// records screen and back to the title. A frame's cost runs from its input poll to the frame shown
/// (the frame cap's wait left out). Each event (a death, the game-over screen, a restart, the records,
/// options and title screens opening, a change of environment, the first sight of each obstacle
/// family in a run) costs the worst of its frame and the two after it; the line gives, for the event
/// whose median over its occurrences is worst, that median against the median frame of play. The
/// collections of each generation that fell in an event's frames are counted beside it.
/// </summary>
public static class EventFramesBench
{
    const int Seed = 5;
    const int DefaultCycles = 10;
    const string ResultLine = "event-frames-result ";

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "size") return RunSize(args[1..]);
        string cycles = args.Length > 0 ? args[0] : DefaultCycles.ToString(CultureInfo.InvariantCulture);
        if (DisplayChild.RunSizes("event-frames", cycles, ResultLine) is not { } results) return 1;
        Console.WriteLine($"load_average={DisplayChild.LoadAverage()}");
        foreach (var r in results) Console.WriteLine("event-frames " + r);
        return 0;
    }

    // size WIDTH HEIGHT window|fullscreen CYCLES
    static int RunSize(string[] args)
    {
        int width = int.Parse(args[0], CultureInfo.InvariantCulture), height = int.Parse(args[1], CultureInfo.InvariantCulture);
        bool fullscreen = args[2] == "fullscreen";
        int cycles = int.Parse(args[3], CultureInfo.InvariantCulture);

        string load = DisplayChild.LoadAverage();
        var window = new GameInWindow("Tiltway event-frames bench", width, height, fullscreen) { ReturningPlayer = true };
        var (code, driver) = window.Run(Seed, (session, host) => new EventDriver(session, host, cycles));
        if (code != 0 || driver == null) return code == 0 ? 1 : code;
        if (!driver.Finished)
        {
            Console.Error.WriteLine("event-frames: the window closed before every cycle was played");
            return 1;
        }
        return driver.Report(load);
    }
}
