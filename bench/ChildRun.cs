using System.Diagnostics;

namespace Tiltway.Bench;

/// <summary>
/// One run of a windowed program the bench starts (the published game, or the bare window) with the
/// time each line of its standard error arrived, counted from the moment it was started, and its CPU
/// time read from /proc while it runs.
/// </summary>
public sealed class ChildRun : IDisposable
{
    readonly Process _process;
    readonly Stopwatch _since = Stopwatch.StartNew();
    readonly List<(double Ms, string Line)> _lines = [];
    readonly TaskCompletionSource _exited = new(TaskCreationOptions.RunContinuationsAsynchronously);

    ChildRun(ProcessStartInfo start)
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
        _since.Restart();
        _process.Start();
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    /// <summary>Starts <c>dotnet ASSEMBLY ARGS</c>.</summary>
    /// <summary>Starts a program: an assembly (<c>.dll</c>) through <c>dotnet</c>, anything else as it is.</summary>
    public static ChildRun Start(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        bool assembly = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(assembly ? "dotnet" : program);
        if (assembly) start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null) foreach (var (k, v) in environment) start.Environment[k] = v;
        return new ChildRun(start);
    }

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

    /// <summary>Everything it wrote to standard error so far.</summary>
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
            return true;
        }
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        return false;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
