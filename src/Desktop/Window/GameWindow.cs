using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// The native window: opened portrait and resizable with vsync and HiDPI awareness (multisampled where
/// the graphics are likely a card), Escape left to the game (Raylib's exit key is switched off), paced
/// to the engine's target frame rate by the window itself, so a frame left undrawn waits out its time
/// like a drawn one. Each frame it reads the input after that wait, as late as it can before the frame
/// that uses it, tells the world the drawing area's size, applies the vsync asked for, and hands out
/// the frame time, clamped after a stall.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Raylib keeps one window; its calls go through the open window object, so none can come before it opens")]
internal sealed class GameWindow : IDisposable
{
    /// <summary>Longest real time one frame may cover: after a stall (the window dragged, minimised, a
    /// breakpoint) the game goes on from where it was instead of leaping ahead.</summary>
    public const float MaxFrameTime = 0.1f;

    // Room left on the monitor for its panels and the window's title bar.
    const int MonitorMargin = 60;

    bool _closed;
    bool _vSync = true;
    bool _resized;
    long _frameStart;
    float _frameTime = 1f / 60f;

    GameWindow(bool multisampled) => Multisampled = multisampled;

    /// <summary>Whether the window's own framebuffer was asked to be multisampled.</summary>
    public bool Multisampled { get; }

    /// <summary>Opens the window at the options' size, or explains why it cannot (no display to open it on).</summary>
    public static GameWindow? TryOpen(DesktopOptions options, out string? problem)
    {
        var window = TryOpenHidden(options, out problem);
        window?.Show(new WindowPlacement(options.Width, options.Height, false));
        return window;
    }

    /// <summary>
    /// Opens the window unseen at the options' size, or explains why it cannot (no display to open it
    /// on). Making the GL context is the slowest part of start-up; the rest goes on meanwhile, and
    /// <see cref="Show"/> puts the window on screen once its size is known.
    /// </summary>
    public static GameWindow? TryOpenHidden(DesktopOptions options, out string? problem)
    {
        if (!DisplayAvailable(out problem)) return null;

        NativeLog.Install();
        // Multisampling is cheap on a graphics card and dear on software GL, where the renderer's own
        // edge filter stands in when anti-aliasing is asked for.
        bool software = GraphicsInfo.SoftwareLikely();
        bool multisampled = !software;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(multisampled ? flags | ConfigFlags.Msaa4xHint : flags);
        if (software) GlDriverPreload.Start();
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            problem = "Could not open a window: the display refused it. Run with --headless to play without one.";
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        DisplayLoss.Watch();
        var (minWidth, minHeight) = WindowPlacement.Smallest(MonitorRoom().Width, MonitorRoom().Height);
        Raylib.SetWindowMinSize(minWidth, minHeight);
        SetIcon(options.IconPath);
        // The window paces itself (see WaitOut), so Raylib's own wait is off.
        Raylib.SetTargetFPS(0);
        return new GameWindow(multisampled);
    }

    /// <summary>Sizes the window as placed, fitted to the monitor, and shows it.</summary>
    public void Show(WindowPlacement placement)
    {
        var (roomWidth, roomHeight) = MonitorRoom();
        var fitted = placement.FittedTo(roomWidth, roomHeight);
        if (Raylib.GetScreenWidth() != fitted.Width || Raylib.GetScreenHeight() != fitted.Height)
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>The room a window has on the current monitor, in points, less its panels and title bar; 0 when unknown.</summary>
    public static (int Width, int Height) MonitorRoom()
    {
        int monitor = Raylib.GetCurrentMonitor();
        return (Math.Max(0, Raylib.GetMonitorWidth(monitor) - MonitorMargin), Math.Max(0, Raylib.GetMonitorHeight(monitor) - MonitorMargin));
    }

    /// <summary>
    /// Raises a window made smaller than the smallest the game lays out in: a window manager keeps to the
    /// minimum size by itself, but without one (or with one that ignores it) the window could be any size.
    /// </summary>
    public static void KeepToSmallest()
    {
        var (roomWidth, roomHeight) = MonitorRoom();
        var (minWidth, minHeight) = WindowPlacement.Smallest(roomWidth, roomHeight);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w < minWidth || h < minHeight) Raylib.SetWindowSize(Math.Max(w, minWidth), Math.Max(h, minHeight));
    }

    // The title bar and the task switcher show it; without it the desktop shows a generic one.
    static void SetIcon(string? path)
    {
        if (path == null) return;
        if (!File.Exists(path))
        {
            Log.Warning($"The window icon '{path}' is missing; the desktop's default icon is shown.");
            return;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            Log.Warning($"The window icon '{path}' is not a picture; the desktop's default icon is shown.");
            return;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Whether there is a display to open a window on (X11 or Wayland).</summary>
    public static bool DisplayAvailable(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return true;
        problem = "No display to open the window on (DISPLAY and WAYLAND_DISPLAY are unset). " +
                  "Run from a desktop session, under xvfb-run, or with --headless.";
        return false;
    }

    /// <summary>The close button was pressed.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Real seconds from the last frame's start to this one's, clamped after a stall.</summary>
    public float FrameTime => _frameTime;

    /// <summary>Real time since this frame started (its input poll follows at once).</summary>
    public TimeSpan SinceFrameStart => System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart);

    /// <summary>A frame starts: measures the time since the last one started.</summary>
    public void BeginFrame()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_frameStart != 0) _frameTime = Math.Clamp((float)System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart, now).TotalSeconds, 0f, MaxFrameTime);
        _frameStart = now;
    }

    /// <summary>
    /// Right after <see cref="BeginFrame"/>: asks the window system for what came during the wait (the
    /// frame shown last asked it as it was shown), keeping what that first poll reported, a resize
    /// among it, so nothing of it is lost to the second.
    /// </summary>
    public void PollInput(DesktopInput input)
    {
        _resized |= Raylib.IsWindowResized();
        input.PollLate();
    }

    /// <summary>Whether the window was resized since the last call (by the player, or by the game itself).</summary>
    public bool TakeResized()
    {
        bool resized = _resized || Raylib.IsWindowResized();
        _resized = false;
        return resized;
    }

    /// <summary>Sets the world's drawing area (pixels of the framebuffer) and the vsync its display settings ask for.</summary>
    public void Prepare(World world)
    {
        world.ScreenWidth = Math.Max(1, Raylib.GetRenderWidth());
        world.ScreenHeight = Math.Max(1, Raylib.GetRenderHeight());
        world.ScreenScale = MathF.Max(1f, Raylib.GetWindowScaleDPI().X);
        bool vSync = world.Display.vSync;
        if (vSync == _vSync) return;
        if (vSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        _vSync = vSync;
    }

    /// <summary>After the frame: waits out what is left of it at the world's target frame rate (0 or less: no wait, as fast as vsync allows).</summary>
    public void WaitOut(World world)
    {
        int target = world.Time.targetFrameRate;
        if (target <= 0 || _frameStart == 0) return;
        double left = 1.0 / target - System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart).TotalSeconds;
        if (left > 0) Raylib.WaitTime(left);
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Raylib.CloseWindow();
    }
}
