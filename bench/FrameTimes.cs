using System.Diagnostics;

namespace Tiltway.Bench;

/// <summary>Durations of measured frames, in microseconds, with their median and 99th percentile.</summary>
public sealed class FrameTimes(int capacity)
{
    readonly double[] _micros = new double[capacity];
    int _count;

    public int Count => _count;

    /// <summary>Records the frame that began at <paramref name="startTimestamp"/> (a Stopwatch timestamp) and ends now.</summary>
    public void Add(long startTimestamp)
    {
        long elapsed = Stopwatch.GetTimestamp() - startTimestamp;
        _micros[_count++] = elapsed * 1_000_000.0 / Stopwatch.Frequency;
    }

    public double Median => Percentile(0.5);
    public double P99 => Percentile(0.99);

    public double Percentile(double p)
    {
        if (_count == 0) return 0;
        var sorted = _micros[.._count];
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(p * _count) - 1;
        return sorted[Math.Clamp(index, 0, _count - 1)];
    }
}
