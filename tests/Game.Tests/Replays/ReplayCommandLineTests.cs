/*
 * Tests the replay and daily options at two levels: CommandLine.TryParse on a table of argument
 * strings, and Program.Run playing replay files headless. The second test records one real run,
 * writes it and altered copies to a temporary folder with Write, and checks exit code, output and
 * errors through Run. In its cases 0 means the run matched, 1 that it did not match or the file
 * was refused as a replay, and 2 that the path gave no file to read.
 */
using System.Security.Cryptography;
using Tiltway.Replays;

namespace Tiltway.Game.Tests.Replays;

public sealed class ReplayCommandLineTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("tiltway-replay-cli-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each row holds the arguments and the summary expected of them. The arguments are split at
    /// single spaces, so no value in a row can contain one.
    /// </summary>
    public static TheoryData<string, string> Lines => new()
    {
        { "--replay run.tiltreplay", "replay=run.tiltreplay" },
        { "--replay=run.tiltreplay --headless", "replay=run.tiltreplay headless" },
        { "--replay run.tiltreplay --frames 90 --capture x.png", "replay=run.tiltreplay" },
        { "--daily", "daily" },
        { "--daily --autoplay --headless", "daily" },
        { "--replay", "error: --replay needs a value: a replay file" },
        { "--replay run.tiltreplay --autoplay --headless", "error: --replay plays the run it holds, as it was played: give no --autoplay" },
        { "--replay run.tiltreplay --daily", "error: --replay plays the run it holds, as it was played: give no --daily" },
        { "--replay run.tiltreplay --seed 3", "error: --replay plays the run it holds, as it was played: give no --seed" },
        { "--replay run.tiltreplay --scene Character", "error: --replay plays the run it holds, as it was played: give no --scene" },
        { "--replay run.tiltreplay --headless --frames 9", "error: --replay with --headless plays the whole replay" },
        { "--daily --scene Records", "error: --daily starts on the day's course: give no --scene" },
        { "--daily=yes", "error: --daily takes no value, not 'yes'" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_replay_and_daily_options_are_read_or_refused_with_a_reason(string args, string expected)
    {
        // Folds the parsed options into one string, dropping the nulls. Headless is mentioned only
        // beside a replay, so "--daily --autoplay --headless" comes out as "daily".
        string read = CommandLine.TryParse(args.Split(' '), out var line, out var error)
            ? string.Join(' ', new[] { line.ReplayFile is { } f ? $"replay={f}" : null, line.ReplayFile != null && line.Headless ? "headless" : null, line.Daily ? "daily" : null }.Where(s => s != null))
            : "error: " + error;
        // Compares only the beginning, so a row may stop before the end of a longer message.
        Assert.StartsWith(expected, read);
    }

    [Fact]
    public void A_headless_replay_prints_its_line_and_exits_by_whether_it_matched()
    {
        // A truly played run is needed, as playback has to arrive at the results in the header.
        var replay = RecordedRuns.Record(1, seed: 4)[0].replay;
        string good = Write("good", replay.ToBytes());
        var (code, output, errors) = Run(good);
        var r = replay.Header.Results;
        // The expected line is built from the replay's own header, so it does not depend on what
        // seed 4 happens to produce.
        Assert.Equal((0, $"replay score={r.Score} coins={r.Coins} deaths={r.Deaths.Count} frames={replay.FrameCount} matches=yes"), (code, output.Trim()));
        Assert.Equal("", errors);

        // The same frames claiming another distance: played, and said not to match.
        replay.Header.Results.Score += 1;
        (code, output, errors) = Run(Write("claims-more", replay.ToBytes()));
        // The score was raised before ToBytes, so the file is well formed and the difference of 1
        // shows only once the frames have been played.
        Assert.Equal(1, code);
        Assert.EndsWith("matches=no", output.Trim());
        Assert.Contains("claims-more.tiltreplay did not play back as its run went: the distance came out", errors);

        // Another build's, damaged, not a replay at all, missing, a folder.
        var bytes = replay.ToBytes();
        // XOR flips one bit and so changes the byte whatever it held. The reader answers a change
        // here with the message about another build, provided the hash fits again, which Sealed
        // sees to.
        bytes[23] ^= 0x40;
        (code, _, errors) = Run(Write("other-build", Sealed(bytes)));
        Assert.Equal(1, code);
        Assert.Contains("other-build.tiltreplay is not a replay this game can play: it was recorded on ", errors);
        Assert.Contains(" by another build of version ", errors);
        (code, _, errors) = Run(Write("cut", replay.ToBytes()[..200]));
        // The first 200 bytes are written without a new hash, so this is reported as damage and
        // not as another build.
        Assert.Equal((1, true), (code, errors.Contains("cut.tiltreplay is not a replay this game can play: it is damaged or cut short", StringComparison.Ordinal)));
        (code, _, errors) = Run(Write("picture", "\x89PNG\r\n"u8.ToArray()));
        Assert.Equal((1, true), (code, errors.Contains("does not begin as a replay does", StringComparison.Ordinal)));
        (code, _, errors) = Run(Path.Combine(_folder, "nowhere.tiltreplay"));
        // A path with no file behind it exits with 2, where unusable contents gave 1.
        Assert.Equal((2, true), (code, errors.Contains("nowhere.tiltreplay: there is no such file to play", StringComparison.Ordinal)));
        (code, _, errors) = Run(_folder);
        Assert.Equal((2, true), (code, errors.Contains("cannot be read", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Adds the replay extension to the name, which is why the errors are searched for names such
    /// as "cut.tiltreplay".
    /// </summary>
    string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(_folder, name + ReplayFormat.Extension);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// A replay ends in the first HashBytes bytes of the SHA-256 of everything before them.
    /// Computing them again lets an altered file get past the damage check. The array is changed in
    /// place and returned.
    /// </summary>
    static byte[] Sealed(byte[] bytes)
    {
        SHA256.HashData(bytes.AsSpan(0, bytes.Length - ReplayFormat.HashBytes)).AsSpan(0, ReplayFormat.HashBytes).CopyTo(bytes.AsSpan(bytes.Length - ReplayFormat.HashBytes));
        return bytes;
    }

    /// <summary>
    /// Runs the program within the test process, with separate writers so that output and errors
    /// can be checked apart.
    /// </summary>
    static (int code, string output, string errors) Run(string file)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(["--replay", file, "--headless"], output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
