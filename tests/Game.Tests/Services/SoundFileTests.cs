/*
 * Checks the shipped sound files themselves for format, loudness, clean edges and total size. The
 * WAV effects are parsed here by ReadPcm16, while the OGG music goes through the external sox
 * program in Decoded; both yield 16-bit samples that the tests measure. Without sox the music test
 * returns early and passes on a developer's machine, but fails where the CI variable is "true".
 */
using System.Buffers.Binary;

namespace Tiltway.Game.Tests.Services;

public class SoundFileTests
{
    static string SoundsFolder => Path.Combine(ShippedContentTests.SourceContentFolder(), "sounds");

    /// <summary>The samples of a 16-bit PCM WAV file, after checking its format.</summary>
    static short[] ReadPcm16(string path, out int rate, out int channels)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // Chunks begin after the 12-byte header: RIFF, a 4-byte size and the form type. The bits
        // variable stays 0 until a fmt chunk is read, so a data chunk that comes first fails the
        // 16-bit check.
        int at = 12, bits = 0;
        rate = channels = 0;
        while (at + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
            var body = bytes.AsSpan(at + 8, size);
            if (id == "fmt ")
            {
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body));   // PCM
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id == "data")
            {
                Assert.Equal(16, bits);
                var samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                return samples;
            }
            // Chunks are padded to an even length and the size leaves the pad out: a 5-byte body
            // moves on 8 + 5 + 1 = 14 bytes.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }

    [Theory]
    [InlineData("button")]
    [InlineData("coin")]
    [InlineData("game-over")]
    [InlineData("rewarded")]
    [InlineData("unlock")]
    [InlineData("tick")]
    public void Each_effect_is_CD_rate_PCM_that_starts_and_ends_without_a_click(string name)
    {
        var samples = ReadPcm16(Path.Combine(SoundsFolder, name + ".wav"), out int rate, out int channels);

        Assert.Equal(44100, rate);
        Assert.Equal(1, channels);
        // The cast to int matters: Math.Abs on the short -32768 throws, as 32768 does not fit a
        // short.
        Assert.Contains(samples, s => Math.Abs((int)s) > 8000);   // clearly audible
        Assert.DoesNotContain(samples, s => s is short.MaxValue or short.MinValue);   // never clipped
        Assert.InRange(Math.Abs((int)samples[0]), 0, 400);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 400);
    }

    [Fact]
    public void The_music_is_a_long_seamless_loop_at_a_steady_level()
    {
        if (Decoded(Path.Combine(SoundsFolder, "background.ogg")) is not { } samples) return;

        Assert.InRange(samples.Length / 44100f, 90f, 120f);
        Assert.DoesNotContain(samples, s => s is short.MaxValue or short.MinValue);
        // A seamless loop: the wrap from the last sample to the first is an ordinary step.
        double meanStep = 0;
        // Shorts are subtracted as int, so a step of up to 65535 cannot overflow.
        for (int i = 1; i < samples.Length; i++) meanStep += Math.Abs(samples[i] - samples[i - 1]);
        meanStep /= samples.Length - 1;
        Assert.InRange(Math.Abs(samples[0] - samples[^1]), 0, 2 * meanStep);
        // Every eight-bar section plays at about the same level: none drops out or jumps out of the mix.
        const int Section = 126000 * 8;
        for (int start = 0; start + Section <= samples.Length; start += Section)
            Assert.InRange(Decibels(samples.AsSpan(start, Section)), -23f, -16f);
    }

    /// <summary>
    /// Mean power relative to full scale: a steady 3277 gives about -20 dB, inside the music's
    /// range. Pure silence gives minus infinity and an empty span NaN.
    /// </summary>
    static float Decibels(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (short s in samples) sum += (double)s * s;
        return (float)(10 * Math.Log10(sum / samples.Length / (32768.0 * 32768.0)));
    }

    /// <summary>A compressed sound as 16-bit mono samples, decoded by SoX; null (passed over, failed on CI) without it.</summary>
    static short[]? Decoded(string path)
    {
        var sox = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, "sox")).FirstOrDefault(File.Exists);
        if (sox == null)
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI lacks sox (apt-get install sox)");
            return null;
        }
        var start = new System.Diagnostics.ProcessStartInfo(sox) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { path, "-t", "s16", "-e", "signed-integer", "-c", "1", "-" }) start.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(start)!;
        // Read in the background while stdout is copied; otherwise sox could block on a full error
        // pipe and both processes would wait forever.
        var errors = process.StandardError.ReadToEndAsync();
        using var bytes = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(bytes);
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"sox could not decode {path}: {errors.Result}");
        // GetBuffer returns the whole backing array, which may be longer than what was written,
        // hence the cut at Length.
        var raw = bytes.GetBuffer().AsSpan(0, (int)bytes.Length);
        var samples = new short[raw.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(raw[(i * 2)..]);
        return samples;
    }

    [Fact]
    public void The_sounds_stay_small()
    {
        long total = Directory.GetFiles(SoundsFolder).Where(f => f.EndsWith(".wav", StringComparison.Ordinal) || f.EndsWith(".ogg", StringComparison.Ordinal))
            .Sum(f => new FileInfo(f).Length);
        // The lower bound of 1 makes a folder without sound files fail.
        Assert.InRange(total, 1, 1_500_000);
    }
}
