using System.Diagnostics;

namespace Tiltway.Desktop.Tests.Window;

/// <summary>
/// A PulseAudio server of the test's own, with one silent sink, reached through a socket in a
/// temporary folder: a program given its <see cref="Address"/> opens a real audio device without
/// sound hardware or a desktop session. Stopped when disposed.
/// </summary>
sealed class SoundServer : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    readonly Process _process;

    SoundServer(Process process, string socket)
    {
        _process = process;
        Address = "unix:" + socket;
    }

    /// <summary>The silent sink's name (module-null-sink's own); its monitor is "null.monitor".</summary>
    public const string SinkName = "null";

    /// <summary>What PULSE_SERVER is set to for a client to reach this server.</summary>
    public string Address { get; }

    /// <summary>Starts a server, or null when PulseAudio is not installed or does not come up.</summary>
    public static SoundServer? TryStart(string folder)
    {
        var pulseaudio = ProgramPath.Find("pulseaudio");
        if (pulseaudio == null) return null;
        var home = Directory.CreateDirectory(Path.Combine(folder, "pulse")).FullName;
        var socket = Path.Combine(home, "native");
        var start = new ProcessStartInfo(pulseaudio)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--disable-shm=yes", "--log-target=stderr",
                     $"--load=module-native-protocol-unix socket={socket}", "--load=module-null-sink sink_name=" + SinkName })
            start.ArgumentList.Add(a);
        // Keep it off the user's own server, settings and cookie.
        start.Environment["HOME"] = home;
        start.Environment["XDG_RUNTIME_DIR"] = home;
        start.Environment["XDG_CONFIG_HOME"] = home;
        start.Environment["PULSE_RUNTIME_PATH"] = home;
        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();

        var waited = Stopwatch.StartNew();
        while (!File.Exists(socket) && !process.HasExited && waited.Elapsed < Patience) Thread.Sleep(50);
        var server = new SoundServer(process, socket);
        if (File.Exists(socket)) return server;
        server.Dispose();
        return null;
    }

    bool _stopped;

    /// <summary>Stops the server at once, as a crash would; again is nothing.</summary>
    public void Dispose()
    {
        if (_stopped) return;
        _stopped = true;
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
    }
}
