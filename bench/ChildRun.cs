using System.Diagnostics;

namespace Tiltway.Bench;

/// <summary>
/// One run of a windowed program the bench starts (the published game, or the bare window) with the
/// time of each line it writes, counted from the moment it was started, and its CPU time read from
/// /proc while it runs. The game's lines are read from its log file (standard error carries only its
/// warnings and errors), each at the time stamped on it; the bare window's from its standard error,
/// at the time each arrived.
/// </summary>
public sealed class ChildRun : IDisposable
{
    readonly Process _process;
    readonly Stopwatch _since = Stopwatch.StartNew();
    readonly List<(double Ms, string Line)> _lines = [];
    readonly TaskCompletionSource _exited = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly LogTail? _log;
    DateTimeOffset _started;

    ChildRun(ProcessStartInfo start, string? logFile)
    {
        start.UseShellExecute = false;
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;
        _process = new Process { StartInfo = start, EnableRaisingEvents = true };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_lines) _lines.Add((_since.Elapsed.TotalMilliseconds, e.Data));
        };
        _process.OutputDataReceived += (_, _) => { };
        _process.Exited += (_, _) =>
        {
            ExitedMs = _since.Elapsed.TotalMilliseconds;
            _exited.TrySetResult();
        };
        if (logFile != null) _log = new LogTail(logFile, (stamp, line) =>
        {
            double ms = stamp is { } at ? (at - _started).TotalMilliseconds : _since.Elapsed.TotalMilliseconds;
            lock (_lines) _lines.Add((ms, line));
        });
        _started = DateTimeOffset.Now;
        _since.Restart();
        _process.Start();
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    /// <summary>
    /// Starts a program: an assembly (<c>.dll</c>) through <c>dotnet</c>, anything else as it is. With
    /// <paramref name="logFile"/>, the lines it adds to that file count as its lines too.
    /// </summary>
    public static ChildRun Start(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, string? logFile = null)
    {
        bool assembly = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(assembly ? "dotnet" : program);
        if (assembly) start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null) foreach (var (k, v) in environment) start.Environment[k] = v;
        return new ChildRun(start, logFile);
    }

    /// <summary>Starts the game on a data folder of the bench's: its lines are those of that folder's log.</summary>
    public static ChildRun StartGame(string game, string dataFolder, IEnumerable<string> args) =>
        Start(game, ["--data-dir", dataFolder, .. args], logFile: Path.Combine(dataFolder, "log.txt"));

    /// <summary>When the process ended, in milliseconds after it was started (NaN while it runs).</summary>
    public double ExitedMs { get; private set; } = double.NaN;

    public int ExitCode => _process.ExitCode;

    /// <summary>Waits up to <paramref name="patience"/> for a line containing <paramref name="text"/>; its arrival in ms, or NaN.</summary>
    public double WaitForLine(string text, TimeSpan patience)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < patience)
        {
            var at = LineTime(text);
            if (!double.IsNaN(at)) return at;
            if (_process.HasExited)
            {
                _process.WaitForExit();
                _log?.ReadToEnd();
                return LineTime(text);
            }
            Thread.Sleep(2);
        }
        return double.NaN;
    }

    /// <summary>The first line containing <paramref name="text"/>, or null.</summary>
    public string? Line(string text)
    {
        lock (_lines) return _lines.FirstOrDefault(l => l.Line.Contains(text, StringComparison.Ordinal)).Line;
    }

    /// <summary>When the first line containing <paramref name="text"/> arrived, in ms after the start; NaN if none did.</summary>
    public double LineTime(string text)
    {
        lock (_lines)
            foreach (var (ms, line) in _lines)
                if (line.Contains(text, StringComparison.Ordinal)) return ms;
        return double.NaN;
    }

    /// <summary>Every line it wrote so far (standard error, and its log file when it has one).</summary>
    public string Errors
    {
        get { lock (_lines) return string.Join('\n', _lines.Select(l => l.Line)); }
    }

    /// <summary>User and system CPU time so far, in seconds (Linux).</summary>
    public double CpuSeconds()
    {
        var stat = File.ReadAllText($"/proc/{_process.Id}/stat");
        // Fields after the command name (which may hold spaces) in parentheses: utime is the 14th field, stime the 15th.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long ticks = long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) +
                     long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }

    /// <summary>Waits for the end; kills it after <paramref name="patience"/>. True when it ended by itself.</summary>
    public bool WaitForExit(TimeSpan patience)
    {
        if (_exited.Task.Wait(patience))
        {
            _process.WaitForExit();
            _log?.ReadToEnd();
            return true;
        }
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        return false;
    }

    public void Dispose()
    {
        _log?.Dispose();
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
