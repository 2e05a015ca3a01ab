using System.Diagnostics;

namespace Tiltway.Game.Tests.Play;

/// <summary>The game itself as a process of its own (its built dll under dotnet), with what it prints kept.</summary>
sealed class GameProcess : IDisposable
{
    readonly Process _process;
    readonly StringWriter _output = new();
    readonly StringWriter _errors = new();

    public GameProcess(params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(typeof(UIManager).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => Keep(_output, e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(_errors, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    public string Errors
    {
        get { lock (_errors) return _errors.ToString(); }
    }

    /// <summary>Waits for the game to end by itself; its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill();
            Assert.Fail($"the game did not end within {timeout.TotalSeconds} s; it wrote: {Errors}");
        }
        _process.WaitForExit(); // drains what it printed
        return _process.ExitCode;
    }

    /// <summary>Ends the game at once, as a crash or a kill -9 would.</summary>
    public void Kill()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
    }

    static void Keep(StringWriter into, string? line)
    {
        if (line == null) return;
        lock (into) into.WriteLine(line);
    }

    static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h
        : Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
