namespace Tiltway.Desktop.Tests.Audio;

/// <summary>The mix's peak limiter, fed stereo frames as the device's thread hands them over.</summary>
[Collection(nameof(MasterLimiterTests))]
public sealed class MasterLimiterTests
{
    const int Rate = 44100;
    const int LookAhead = 64;

    // Left and right interleaved: a sine at the amplitude given, the right a little quieter.
    static float[] Sine(float amplitude, int frames, float hz = 440f)
    {
        var samples = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            float v = amplitude * MathF.Sin(2 * MathF.PI * hz * i / Rate);
            samples[2 * i] = v;
            samples[2 * i + 1] = 0.8f * v;
        }
        return samples;
    }

    static float[] Limited(float[] input, int block = 512)
    {
        MasterLimiter.Reset();
        var output = (float[])input.Clone();
        for (int at = 0; at < output.Length; at += block * 2)
            MasterLimiter.Apply(output.AsSpan(at, Math.Min(block * 2, output.Length - at)));
        return output;
    }

    [Fact]
    public void A_mix_under_the_ceiling_passes_untouched_only_late_by_the_look_ahead()
    {
        var input = Sine(0.8f, Rate / 4);
        var output = Limited(input);
        for (int i = 0; i < input.Length - LookAhead * 2; i++) Assert.Equal(input[i], output[i + LookAhead * 2]);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.7f)]
    [InlineData(4f)]
    public void A_mix_past_full_scale_is_held_under_the_ceiling_and_comes_back_after_it(float loud)
    {
        // Quiet, a loud burst, quiet again: the burst is brought down, the quiet after it recovers.
        var quiet = Sine(0.3f, Rate / 2);
        var burst = Sine(loud, Rate / 5);
        var input = quiet.Concat(burst).Concat(quiet).ToArray();
        var output = Limited(input);

        Assert.All(output, s => Assert.InRange(MathF.Abs(s), 0f, MasterLimiter.Ceiling));
        float burstPeak = output.Skip(quiet.Length + LookAhead * 2).Take(burst.Length).Max(MathF.Abs);
        Assert.True(burstPeak > MasterLimiter.Ceiling * 0.97f, $"the burst is brought down too far, to {burstPeak}");
        // Half a second after the burst the gain is back: the quiet sine is as loud as before it.
        float after = output[^(quiet.Length / 4)..].Max(MathF.Abs);
        Assert.InRange(after, 0.3f * 0.99f, 0.3f * 1.01f);
    }
}
