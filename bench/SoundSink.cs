using System.Diagnostics;

namespace Tiltway.Bench;

/// <summary>
/// A PulseAudio server of the bench's own with one silent stereo sink (44.1 kHz), reached through a
/// socket in a temporary folder, and parec recording what reaches the sink's monitor as 16-bit samples,
/// left and right interleaved: a game given <see cref="Address"/> as PULSE_SERVER plays into it. The
/// window tests' sound server does the same for them; the bench, built apart from the tests, has
/// its own. Stopped when disposed.
/// </summary>
public sealed class SoundSink : IDisposable
{
    public const int Rate = 44100;
    public const int Channels = 2;
    const string SinkName = "bench";
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    readonly string _folder;
    readonly Process _server;
    Process? _parec;
    Task? _reading;
    readonly List<short> _samples = new(Rate * Channels * 120);

    SoundSink(string folder, Process server, string socket)
    {
        _folder = folder;
        _server = server;
        Address = "unix:" + socket;
    }

    /// <summary>What PULSE_SERVER is set to for a client to play into the sink.</summary>
    public string Address { get; }

    /// <summary>Starts the server and the recording, or says why not (PulseAudio's programs missing).</summary>
    public static SoundSink? TryStart(out string? problem)
    {
        problem = null;
        var folder = Directory.CreateTempSubdirectory("tiltway-sound-bench-").FullName;
        var socket = Path.Combine(folder, "native");
        Process server;
        try
        {
            server = Start("pulseaudio", folder, "-n", "--daemonize=no", "--exit-idle-time=-1", "--disable-shm=yes", "--log-target=stderr",
                $"--load=module-native-protocol-unix socket={socket}",
                $"--load=module-null-sink sink_name={SinkName} rate={Rate} channels={Channels} format=s16le");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            problem = "pulseaudio is not installed (apt-get install pulseaudio pulseaudio-utils)";
            Directory.Delete(folder, recursive: true);
            return null;
        }
        var sink = new SoundSink(folder, server, socket);
        var waited = Stopwatch.StartNew();
        while (!File.Exists(socket) && !server.HasExited && waited.Elapsed < Patience) Thread.Sleep(50);
        if (!File.Exists(socket))
        {
            problem = "the private PulseAudio server did not start";
            sink.Dispose();
            return null;
        }
        try
        {
            sink._parec = Start("parec", folder, "-d", SinkName + ".monitor", "--format=s16le", $"--rate={Rate}", $"--channels={Channels}", "--raw", "--latency-msec=10");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            problem = "parec is not installed (apt-get install pulseaudio-utils)";
            sink.Dispose();
            return null;
        }
        sink._reading = Task.Run(sink.Read);
        return sink;
    }

    static Process Start(string program, string folder, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = program == "parec", RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        // Kept off the user's own server, settings and cookie.
        foreach (var name in (string[])["HOME", "XDG_RUNTIME_DIR", "XDG_CONFIG_HOME", "PULSE_RUNTIME_PATH"]) start.Environment[name] = folder;
        if (program == "parec") start.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "native");
        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Samples recorded so far (both channels counted): a mark to read from or to.</summary>
    public int Position
    {
        get { lock (_samples) return _samples.Count; }
    }

    /// <summary>The samples between two marks.</summary>
    public short[] Between(int from, int to)
    {
        from -= from % Channels;
        lock (_samples) return [.. _samples.Skip(from).Take(Math.Min(to, _samples.Count) - from)];
    }

    void Read()
    {
        var stream = _parec!.StandardOutput.BaseStream;
        var buffer = new byte[8192];
        int carry = -1, n;
        while ((n = stream.Read(buffer)) > 0)
        {
            lock (_samples)
            {
                int i = 0;
                if (carry >= 0)
                {
                    _samples.Add((short)(carry | buffer[0] << 8));
                    i = 1;
                    carry = -1;
                }
                for (; i + 1 < n; i += 2) _samples.Add((short)(buffer[i] | buffer[i + 1] << 8));
                if (i < n) carry = buffer[i];
            }
        }
    }

    public void Dispose()
    {
        foreach (var process in (Process?[])[_parec, _server])
        {
            if (process == null) continue;
            try
            {
                if (!process.HasExited) process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
            catch (InvalidOperationException) { }
            process.Dispose();
        }
        _reading?.Wait(5000);
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
