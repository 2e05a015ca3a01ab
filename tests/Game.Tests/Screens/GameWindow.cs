using System.Diagnostics;

namespace Tiltway.Game.Tests.Screens;

/// <summary>
/// The game in its real window on a virtual display, played through the display's own pointer:
/// xvfb-run makes the display, the game runs on it with a data folder of its own, xdotool moves and
/// presses the pointer over the window, and ImageMagick's import takes pictures of the window.
/// Disposing ends the game and the display.
/// </summary>
sealed class GameWindow : IDisposable
{
    public const string ScreenArgument = "-screen 0 1280x1024x24";
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    // Long enough for several frames even on a slow software renderer, so no two pointer changes share one.
    const int FrameGapMilliseconds = 150;

    readonly string _folder = Directory.CreateTempSubdirectory("tiltway-window-").FullName;
    readonly Process _display;
    readonly Process _game;
    readonly Dictionary<string, string> _environment = [];
    readonly StringWriter _gameOutput = new();
    readonly string _data;
    string _window = "";

    /// <summary>The programs the window run needs, by the Debian package that brings each.</summary>
    public static readonly (string Program, string Package)[] Tools =
        [("xvfb-run", "xvfb"), ("xauth", "xauth"), ("xdotool", "xdotool"), ("import", "imagemagick")];

    /// <summary>The tools not found on the PATH, as "program (package)".</summary>
    public static List<string> MissingTools() =>
        [.. Tools.Where(t => ProgramPath.Find(t.Program) == null).Select(t => $"{t.Program} ({t.Package})")];

    /// <param name="environment">Added to the game's environment (a sound server to play on).</param>
    /// <param name="prepareData">Fills the game's data folder before it starts (stored settings).</param>
    /// <param name="arguments">Added to the game's command line.</param>
    /// <param name="screen">The virtual display's size (xvfb's -s argument); roomy enough for the window.</param>
    public GameWindow(IReadOnlyDictionary<string, string>? environment = null, Action<string>? prepareData = null,
        string screen = ScreenArgument, params string[] arguments)
    {
        _display = StartDisplay(screen);
        var data = _data = Directory.CreateDirectory(Path.Combine(_folder, "data")).FullName;
        prepareData?.Invoke(data);

        var game = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _folder,
        };
        game.ArgumentList.Add(typeof(UIManager).Assembly.Location);
        game.ArgumentList.Add(DataFolder.Option);
        game.ArgumentList.Add(data);
        foreach (var a in arguments) game.ArgumentList.Add(a);
        foreach (var (k, v) in _environment) game.Environment[k] = v;
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) game.Environment[k] = v;
        _game = Process.Start(game)!;
        _game.OutputDataReceived += (_, e) => Record(e.Data);
        _game.ErrorDataReceived += (_, e) => Record(e.Data);
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();

        _window = WaitFor(FindWindow, "the game's window");
        (Width, Height) = Size();
    }

    // A holder process keeps the display up and says where it is (display and its authority file).
    // Two xvfb-run -a started at once can pick the same display, and the later one gives up: it is tried again.
    Process StartDisplay(string screen)
    {
        var whereFile = Path.Combine(_folder, "display");
        for (int attempt = 1; ; attempt++)
        {
            var holder = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in (string[])["-a", "-s", screen, "sh", "-c", $"echo \"$DISPLAY $XAUTHORITY\" > '{whereFile}'; exec sleep 600"])
                holder.ArgumentList.Add(a);
            var display = Process.Start(holder)!;
            var where = WaitFor(() => File.Exists(whereFile) && File.ReadAllText(whereFile).Trim() is { Length: > 0 } text ? text
                : display.HasExited ? "" : null, "the virtual display");
            if (where.Length > 0)
            {
                var parts = where.Split(' ', 2);
                _environment["DISPLAY"] = parts[0];
                if (parts.Length > 1 && parts[1].Length > 0) _environment["XAUTHORITY"] = parts[1];
                return display;
            }
            string why = display.StandardError.ReadToEnd();
            display.Dispose();
            if (attempt == 3) throw Failure("xvfb-run could not start a display: " + why);
            Thread.Sleep(500 * attempt);
        }
    }

    string? FindWindow()
    {
        if (_game.HasExited) throw Failure("The game ended before its window opened");
        var found = Tool("xdotool", "search", "--onlyvisible", "--name", "^Tiltway$").Split('\n')[0].Trim();
        return found.Length > 0 ? found : null;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The game's log file so far (its information lines are there, never on stderr).</summary>
    public string LogText
    {
        get
        {
            try { return File.ReadAllText(Path.Combine(_data, "log.txt")); }
            catch (IOException) { return ""; }
        }
    }

    /// <summary>What the game printed so far (its warnings and errors).</summary>
    public string Output
    {
        get { lock (_gameOutput) return _gameOutput.ToString(); }
    }

    /// <summary>The window's size on the display now, in pixels.</summary>
    public (int Width, int Height) Size()
    {
        var size = Tool("xdotool", "getwindowgeometry", "--shell", _window);
        return (int.Parse(Line(size, "WIDTH="), System.Globalization.CultureInfo.InvariantCulture),
                int.Parse(Line(size, "HEIGHT="), System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Sizes the window from outside, as a player's drag (or a script) does; the display has no window manager to hold it to its minimum.</summary>
    public void Resize(int width, int height) => Tool("xdotool", "windowsize", _window, Str(width), Str(height));

    public void MoveTo((int X, int Y) at) => Tool("xdotool", "mousemove", "--window", _window, Str(at.X), Str(at.Y));

    public void Press()
    {
        Tool("xdotool", "mousedown", "1");
        Thread.Sleep(FrameGapMilliseconds);
    }

    public void Release() => Tool("xdotool", "mouseup", "1");

    /// <summary>A key tapped on the window (an xdotool key name: Tab, Return), and a few frames for the game to see it.</summary>
    public void Key(string key)
    {
        Tool("xdotool", "key", "--window", _window, key);
        Thread.Sleep(FrameGapMilliseconds);
    }

    /// <summary>A key whose press and release go to the display at once, so both fall between two of the game's frames.</summary>
    public void QuickKey(string key)
    {
        Tool("xdotool", "key", "--delay", "0", "--window", _window, key);
        Thread.Sleep(FrameGapMilliseconds);
    }

    /// <summary>A press and a release a few frames apart, as a finger's tap, and a few frames for the game to see it.</summary>
    public void Click((int X, int Y) at)
    {
        MoveTo(at);
        Thread.Sleep(FrameGapMilliseconds);
        Press();
        Thread.Sleep(FrameGapMilliseconds);
        Release();
        Thread.Sleep(FrameGapMilliseconds);
    }

    /// <summary>A click whose press and release go to the display at once, so both fall between two of the game's frames.</summary>
    public void QuickClick((int X, int Y) at)
    {
        MoveTo(at);
        Thread.Sleep(FrameGapMilliseconds);
        Tool("xdotool", "click", "1");
        Thread.Sleep(FrameGapMilliseconds);
    }

    /// <summary>The window as it is on the display now, written to <paramref name="file"/> and read back.</summary>
    public Texture2D Capture(string file)
    {
        Tool("import", "-window", _window, "-depth", "8", "PNG24:" + file);
        var picture = new Texture2D(1, 1);
        if (!picture.LoadImage(File.ReadAllBytes(file))) throw Failure($"The capture '{file}' is not a PNG we can read");
        return picture;
    }

    /// <summary>Captures every half second until <paramref name="shows"/> holds; the last capture is kept in <paramref name="file"/>.</summary>
    public Texture2D? CaptureWhen(string file, Func<Texture2D, bool> shows, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (_game.HasExited) throw Failure("The game ended");
            var picture = Capture(file);
            if (shows(picture)) return picture;
            Thread.Sleep(500);
        }
        return null;
    }

    public void Dispose()
    {
        Stop(_game);
        Stop(_display);
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    void Record(string? line)
    {
        if (line == null) return;
        lock (_gameOutput) _gameOutput.WriteLine(line);
    }

    string Tool(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (k, v) in _environment) start.Environment[k] = v;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(30_000)) throw Failure($"{program} did not finish");
        if (process.ExitCode != 0 && !(program == "xdotool" && args[0] == "search"))
            throw Failure($"{program} {string.Join(' ', args)} failed ({process.ExitCode}): {errors}");
        return output.Result;
    }

    T WaitFor<T>(Func<T?> found, string what) where T : class
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartTimeout)
        {
            if (found() is { } value) return value;
            Thread.Sleep(200);
        }
        throw Failure($"No {what} after {StartTimeout.TotalSeconds} s");
    }

    InvalidOperationException Failure(string message) => new InvalidOperationException($"{message}.\nThe game printed:\n{Output}");

    static string Line(string text, string key) =>
        text.Split('\n').First(l => l.StartsWith(key, StringComparison.Ordinal))[key.Length..].Trim();

    static string Str(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
