using System.Diagnostics;

namespace Tiltway.Desktop.Tests.Window;

/// <summary>
/// What a <see cref="SoundServer"/>'s silent sink plays, as heard: parec records the sink's monitor
/// (mono, 16-bit, 44.1 kHz) from the moment this starts until it is disposed. <see cref="Position"/>
/// marks a moment in it; the levels are read afterwards, in decibels of full scale.
/// </summary>
sealed class SoundRecording : IDisposable
{
    public const int Rate = 44100;

    readonly Process _parec;
    readonly List<short> _samples = new(Rate * 60);
    readonly Task _reading;

    SoundRecording(Process parec)
    {
        _parec = parec;
        _reading = Task.Run(Read);
    }

    /// <summary>Starts recording the server's sink (parec comes with PulseAudio's utilities).</summary>
    public static SoundRecording Start(SoundServer server)
    {
        var parec = ProgramPath.Find("parec") ?? throw new InvalidOperationException("parec is not installed (apt-get install pulseaudio-utils)");
        var start = new ProcessStartInfo(parec) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-d", SoundServer.SinkName + ".monitor", "--format=s16le", $"--rate={Rate}", "--channels=1", "--raw", "--latency-msec=10" })
            start.ArgumentList.Add(a);
        start.Environment["PULSE_SERVER"] = server.Address;
        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return new SoundRecording(process);
    }

    /// <summary>Samples heard so far: a mark to read the recording from or to.</summary>
    public int Position
    {
        get { lock (_samples) return _samples.Count; }
    }

    /// <summary>The samples between two marks.</summary>
    public short[] Between(int from, int to)
    {
        lock (_samples) return [.. _samples.Skip(from).Take(Math.Min(to, _samples.Count) - from)];
    }

    void Read()
    {
        var stream = _parec.StandardOutput.BaseStream;
        var buffer = new byte[4096];
        int carry = -1;
        int n;
        while ((n = stream.Read(buffer)) > 0)
        {
            lock (_samples)
            {
                int i = 0;
                if (carry >= 0) { _samples.Add((short)(carry | buffer[0] << 8)); i = 1; carry = -1; }
                for (; i + 1 < n; i += 2) _samples.Add((short)(buffer[i] | buffer[i + 1] << 8));
                if (i < n) carry = buffer[i];
            }
        }
    }

    /// <summary>The level of each window of <paramref name="seconds"/> (RMS, dB of full scale; silence is -200).</summary>
    public static float[] Levels(ReadOnlySpan<short> samples, float seconds)
    {
        int window = Math.Max(1, (int)(seconds * Rate));
        var levels = new float[samples.Length / window];
        for (int w = 0; w < levels.Length; w++) levels[w] = Level(samples.Slice(w * window, window));
        return levels;
    }

    public static float Level(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (short s in samples) sum += (double)s * s;
        double rms = Math.Sqrt(sum / Math.Max(1, samples.Length)) / 32768.0;
        return rms > 1e-10 ? (float)(20 * Math.Log10(rms)) : -200f;
    }

    public void Dispose()
    {
        try
        {
            if (!_parec.HasExited) _parec.Kill();
            _parec.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _reading.Wait(5000);
        _parec.Dispose();
    }
}
