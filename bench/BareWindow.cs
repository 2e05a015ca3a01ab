using Raylib_cs;

namespace Tiltway.Bench;

/// <summary>
/// The yardstick for start-up and idle cost: a bare Raylib-cs window opened as the game opens its own
/// (same flags and size), clearing and drawing one line of text a frame at 60 fps. It says on standard
/// error when its first frame is shown, as the game's log does, and closes after the frames asked for
/// (<c>bare-window FRAMES [WIDTH HEIGHT [rss]]</c>); with <c>rss</c> it says on standard output how much
/// memory it held at the end.
/// </summary>
public static class BareWindow
{
    public const string FirstFrameLine = "first frame shown";

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1;
        int width = args.Length > 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 540;
        int height = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 960;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(width, height, "bare window");
        if (!Raylib.IsWindowReady()) return 2;
        Raylib.SetTargetFPS(60);
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.DrawText("bare window", 20, 20, 20, Raylib_cs.Color.White);
            Raylib.EndDrawing();
            if (frame == 0) Console.Error.WriteLine(FirstFrameLine);
        }
        if (args.Length > 3 && args[3] == "rss") Console.WriteLine(ProcessMemory.Describe("bare-window"));
        Raylib.CloseWindow();
        return 0;
    }
}
