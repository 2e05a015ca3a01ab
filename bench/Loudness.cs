namespace Tiltway.Bench;

/// <summary>
/// Levels of a stereo recording (16-bit samples, left and right interleaved): the sample peak in dB of
/// full scale, the samples at full scale, and the integrated loudness of ITU-R BS.1770 in LUFS: each
/// channel K-weighted (a high shelf and a high pass, their coefficients worked out for the rate as the
/// standard's analogue prototypes give them), mean squares over 400 ms blocks stepping by 100 ms,
/// the blocks under -70 LUFS and then those 10 LU under the mean of the rest left out.
/// </summary>
public static class Loudness
{
    public static double PeakDbfs(ReadOnlySpan<short> samples)
    {
        int peak = 0;
        foreach (short s in samples) peak = Math.Max(peak, Math.Abs((int)s));
        return peak == 0 ? double.NegativeInfinity : 20 * Math.Log10(peak / 32768.0);
    }

    /// <summary>Samples at either end of the scale: where the mix went past it and was clipped.</summary>
    public static int AtFullScale(ReadOnlySpan<short> samples)
    {
        int n = 0;
        foreach (short s in samples)
            if (s is short.MaxValue or short.MinValue) n++;
        return n;
    }

    public static double IntegratedLufs(ReadOnlySpan<short> interleaved, int rate, int channels = 2)
    {
        int frames = interleaved.Length / channels;
        var weighted = new double[channels][];
        for (int c = 0; c < channels; c++)
        {
            var x = new double[frames];
            for (int i = 0; i < frames; i++) x[i] = interleaved[i * channels + c] / 32768.0;
            weighted[c] = KWeighted(x, rate);
        }
        int block = (int)(0.4 * rate), step = (int)(0.1 * rate);
        var powers = new List<double>();
        for (int start = 0; start + block <= frames; start += step)
        {
            double sum = 0;
            for (int c = 0; c < channels; c++)
            {
                double squares = 0;
                for (int i = start; i < start + block; i++) squares += weighted[c][i] * weighted[c][i];
                sum += squares / block;
            }
            powers.Add(sum);
        }
        var loud = powers.Where(p => Lufs(p) > -70).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        double relative = Lufs(loud.Average()) - 10;
        var kept = loud.Where(p => Lufs(p) > relative).ToList();
        return kept.Count == 0 ? double.NegativeInfinity : Lufs(kept.Average());
    }

    static double Lufs(double power) => -0.691 + 10 * Math.Log10(power);

    static double[] KWeighted(double[] x, int rate)
    {
        // Stage one: the head's high shelf, +4 dB above 1.7 kHz.
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate), q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        var shelf = Biquad(x, (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        // Stage two: the high pass at 38 Hz.
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        return Biquad(shelf, 1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    static double[] Biquad(double[] x, double b0, double b1, double b2, double a1, double a2)
    {
        var y = new double[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double v = b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x[i];
            y2 = y1;
            y1 = v;
            y[i] = v;
        }
        return y;
    }

    /// <summary>
    /// How far the effects stand above the music, as the window's sound check reads a run: the loudest
    /// 50 ms window of the mono mix against the fifth-quietest share of them (the music's floor), in dB.
    /// </summary>
    public static (double Loudest, double Floor) LoudestOverFloor(ReadOnlySpan<short> interleaved, int rate, int channels = 2)
    {
        int window = rate / 20, frames = interleaved.Length / channels;
        var levels = new List<double>();
        for (int start = 0; start + window <= frames; start += window)
        {
            double sum = 0;
            for (int i = start; i < start + window; i++)
            {
                double mono = 0;
                for (int c = 0; c < channels; c++) mono += interleaved[i * channels + c];
                mono /= channels;
                sum += mono * mono;
            }
            double rms = Math.Sqrt(sum / window) / 32768.0;
            levels.Add(rms > 1e-10 ? 20 * Math.Log10(rms) : -200);
        }
        levels.Sort();
        return levels.Count == 0 ? (double.NaN, double.NaN) : (levels[^1], levels[levels.Count / 5]);
    }
}
