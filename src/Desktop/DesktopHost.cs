using System.Diagnostics;

namespace Tiltway.Desktop;

/// <summary>
/// Runs a world on the desktop: opens the window (or, headless, none), puts the desktop's presenter,
/// input, audio, address opener and clipboard in place, lets the caller build the game, then runs the
/// frame loop until the window closes, the game quits, <see cref="RequestStop"/> is called or the frame count given is
/// reached, writing the last frame to a file when asked.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>Exit code when there is no display to open the window on.</summary>
    public const int NoDisplayExitCode = 2;

    readonly DesktopOptions _options;
    bool _stopRequested;
    bool _lastFrameRun;
    SteadyFrames? _steady;

    public DesktopHost(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
    }

    /// <summary>The system clipboard once the window is open (kept in memory headless).</summary>
    public IClipboard Clipboard { get; private set; } = new MemoryClipboard();

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// Raised in the window after each frame is shown, with the frame's own cost: from its input poll
    /// to the frame shown and the sound fed, the frame cap's wait left out. Benches time frames by it.
    /// </summary>
    public event Action<TimeSpan>? FrameShown;

    /// <summary>Ends the frame loop after the frame under way.</summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>Exit code when the game could not be started (its problems already told).</summary>
    public const int StartFailedExitCode = 1;

    /// <summary>
    /// Runs <paramref name="world"/>; <paramref name="start"/> builds the game once the platform is in place
    /// and loads its first scene, or returns false when it cannot. In a window it runs on the thread pool
    /// while the presenter is made, so it must not draw (no frame runs until it has returned); headless
    /// it runs on the calling thread. Returns the process exit code: 0,
    /// <see cref="StartFailedExitCode"/>, or <see cref="NoDisplayExitCode"/> with a message on standard
    /// error when no window can be opened.
    /// </summary>
    public int Run(World world, Func<bool> start)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(start);
        return _options.Headless ? RunHeadless(world, start) : RunWindowed(world, start);
    }

    int RunHeadless(World world, Func<bool> start)
    {
        world.Presenter ??= new HeadlessPresenter();
        world.ScreenWidth = _options.Width;
        world.ScreenHeight = _options.Height;
        if (!start()) return StartFailedExitCode;
        // Headless frames cover the target frame rate's time, as fast as they run.
        while (NextFrame(world, world.QuitRequested)) world.Step(1f / Math.Max(1, world.Time.targetFrameRate));
        world.Quit();
        return 0;
    }

    int RunWindowed(World world, Func<bool> start)
    {
        // The audio device, the window and (given as a task) the settings store open side by side.
        NativeLog.Install();
        var audioOpening = RaylibAudio.StartOpening();
        MouseTaps.StartLookup();
        using var window = GameWindow.TryOpenHidden(_options, out var problem);
        if (window == null)
        {
            RaylibAudio.Abandon(audioOpening);
            Console.Error.WriteLine(problem);
            return NoDisplayExitCode;
        }
        WindowPlacement planned;
        try { planned = WindowMode.Planned(_options); }
        catch
        {
            // The store could not be opened (another copy of the game holds the data folder): nothing plays.
            RaylibAudio.Abandon(audioOpening);
            throw;
        }
        window.Show(planned);
        var mode = WindowMode.Start(_options, planned, world);
        var audio = RaylibAudio.Open(world, audioOpening, _options.Mute, out var device);
        var previousOpener = AddressOpener.Backend;
        bool loopEnded = false;
        long lastFrameEnded = 0;
        DesktopPresenter? presenter = null;
        Task<bool>? starting = null;
        try
        {
            world.Audio = audio;
            var input = new DesktopInput();
            world.Input = input;
            AddressOpener.Backend = new SystemAddressOpener();
            Clipboard = new WindowClipboard();
            Engine.Clipboard.Backend = Clipboard;
            window.Prepare(world);
            // The two slowest steps left before the first frame go side by side: the game builds its
            // first scene on the thread pool (building draws nothing) while the presenter compiles its
            // programs here, where the GL context is.
            starting = Task.Run(start);
            presenter = new DesktopPresenter(_options.DefaultFontPath, ChooseQuality(window));
            world.Presenter = presenter;
            if (!starting.GetAwaiter().GetResult()) return StartFailedExitCode;

            _steady = new SteadyFrames();
            Scene? shownScene = null;
            while (NextFrame(world, window.CloseRequested || world.QuitRequested))
            {
                window.BeginFrame();
                window.PollInput(input);
                mode.Update(world, window.FrameTime, input.TakeFullscreenSwitch(), window.TakeResized());
                window.Prepare(world);
                world.Step(window.FrameTime);
                (audio as RaylibAudio)?.Update();
                FrameShown?.Invoke(window.SinceFrameStart);
                if (FrameCount == 1) LogFirstFrame();
                // The first frames compile the driver's shaders, a scene load uploads its meshes: what
                // they freed in the C heap goes back to the system shortly after.
                if (world.Scenes.Active != shownScene)
                {
                    shownScene = world.Scenes.Active;
                    NativeHeap.TrimSoon();
                }
                window.WaitOut(world);
            }
            lastFrameEnded = Stopwatch.GetTimestamp();
            _steady.Report();
            Log.Info($"frames drawn={presenter.DrawnFrames} (the scene in part in {presenter.PartFrames}) left_as_shown={presenter.RestingFrames}");
            loopEnded = true;
        }
        finally
        {
            // The player sees the game go at once: the window closes first, then the game's last
            // callbacks run (the audio device still open under them), and only then do the audio
            // device and, after the host returns, the settings store close, out of sight.
            // A start still under way when the presenter failed finishes first, so no game code runs on
            // past the host; the presenter's failure is the one that goes up.
            if (starting is { IsCompleted: false })
            {
                try { starting.Wait(); }
                catch (AggregateException) { }
            }
            mode.Close();
            world.Presenter = null;
            world.Input = null;
            presenter?.Dispose();
            window.Dispose();
            // Out of sight: the last picture asked for (the last death's, a --capture) reaches the disk before the game goes.
            if (!world.Rendering.CaptureWriter.WaitUntilIdle(CaptureWriter.DefaultPatience))
                Log.Warning("The last screen capture was still being written when the game quit.");
            AddressOpener.Backend = previousOpener;
            Clipboard = new MemoryClipboard();
            Engine.Clipboard.Backend = Clipboard;
            if (loopEnded) Log.Info($"window closed {Stopwatch.GetElapsedTime(lastFrameEnded).TotalMilliseconds:0} ms after the last frame");
            if (loopEnded) world.Quit();
            // Whatever still plays once the device is closed plays silently.
            world.Audio = new HeadlessAudio(world);
            device?.Dispose();
        }
        return 0;
    }

    // What the renderer does on these graphics, told once in the log.
    static RenderQuality ChooseQuality(GameWindow window)
    {
        var name = GraphicsInfo.RendererName();
        bool software = name != null ? GraphicsInfo.IsSoftware(name) : GraphicsInfo.SoftwareLikely();
        Log.Info($"graphics: {name ?? "unknown renderer"} ({(software ? "software: the 3D pass keeps to the default window's pixels, anti-aliasing off unless asked for" : "a graphics card: full resolution, multisampled")})");
        return new RenderQuality(software, window.Multisampled);
    }

    // How long the player waited for the game to appear, from the process's start.
    static void LogFirstFrame()
    {
        using var self = Process.GetCurrentProcess();
        Log.Info($"first frame shown {(DateTime.Now - self.StartTime).TotalMilliseconds:0} ms after start");
    }

    /// <summary>
    /// Whether to run another frame, counting it: not after the frame count given, and not once the window
    /// is closing or a stop was asked for, except for one last frame to capture when a capture file is set.
    /// </summary>
    bool NextFrame(World world, bool closing)
    {
        if (_lastFrameRun) return false;
        bool ending = closing || _stopRequested;
        if (ending && _options.CaptureFile == null) return false;
        _lastFrameRun = ending || (_options.Frames > 0 && FrameCount >= _options.Frames - 1);
        _steady?.BeginFrame(FrameCount, _lastFrameRun);
        if (_lastFrameRun && _options.CaptureFile != null) world.Rendering.RequestCapture(_options.CaptureFile);
        FrameCount++;
        return true;
    }

    /// <summary>
    /// What steady play cost: allocated bytes and mean frame time from the 60th frame up to the last
    /// (which may write a capture), written to the log at the end, so a check or a person can see that
    /// steady frames allocate nothing.
    /// </summary>
    sealed class SteadyFrames
    {
        const int WarmUp = 60;

        int _from = -1;
        int _frames;
        long _bytes;
        long _ticks;
        bool _done;

        public void BeginFrame(int frame, bool last)
        {
            if (_done) return;
            if (_from >= 0 && last)
            {
                _frames = frame - _from;
                _bytes = GC.GetAllocatedBytesForCurrentThread() - _bytes;
                _ticks = Stopwatch.GetTimestamp() - _ticks;
                _done = true;
                return;
            }
            if (_from >= 0 || frame < WarmUp) return;
            _from = frame;
            _bytes = GC.GetAllocatedBytesForCurrentThread();
            _ticks = Stopwatch.GetTimestamp();
        }

        public void Report()
        {
            if (!_done || _frames <= 0) return;
            double ms = _ticks * 1000.0 / Stopwatch.Frequency / _frames;
            Log.Info($"steady frames={_frames} allocated_bytes={_bytes} mean_frame_ms={ms:F2}");
        }
    }
}
