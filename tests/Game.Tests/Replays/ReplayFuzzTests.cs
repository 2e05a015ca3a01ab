using System.Security.Cryptography;
using Tiltway.Replays;

namespace Tiltway.Game.Tests.Replays;

/// <summary>
/// The replay reader against files it must refuse: damaged, cut short, of another kind, and hostile
/// ones made to look whole (their check recomputed) with huge counts, wrong lengths and random bytes.
/// Each is refused with a message naming the file, and nothing else ever escapes the reader.
/// </summary>
public class ReplayFuzzTests
{
    const string Name = "hostile.tiltreplay";
    static readonly byte[] s_good = SampleReplays.Make(900, 8).ToBytes();

    [Fact]
    public void Every_cut_and_every_flipped_byte_is_refused_as_damaged()
    {
        for (int length = 0; length < s_good.Length; length += Math.Max(1, length / 40))
            Refused(s_good[..length]);
        var random = new Random(17);
        for (int i = 0; i < 400; i++)
        {
            var bytes = (byte[])s_good.Clone();
            bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
            string message = Refused(bytes);
            Assert.True(message.Contains("damaged", StringComparison.Ordinal) || message.Contains("begin", StringComparison.Ordinal)
                || message.Contains("format", StringComparison.Ordinal), message);
        }
    }

    [Fact]
    public void Files_of_other_kinds_are_refused()
    {
        Assert.Contains("does not begin as a replay does", Refused([]));
        Assert.Contains("does not begin as a replay does", Refused("\x89PNG\r\n\x1a\n"u8.ToArray()));
        Assert.Contains("does not begin as a replay does", Refused("a text file\n"u8.ToArray()));
        var later = (byte[])s_good.Clone();
        later[8] = 2;
        Assert.Contains("format 2", Refused(later));
        var random = new Random(29);
        for (int i = 0; i < 200; i++)
        {
            var bytes = new byte[random.Next(1, 4096)];
            random.NextBytes(bytes);
            if (i % 2 == 0) ReplayFormat.Magic.CopyTo(bytes);
            Refused(bytes);
        }
    }

    [Fact]
    public void Hostile_files_with_a_true_check_are_refused_without_running_away()
    {
        // The frame count, and the lengths of the header, the frames and the answers, each set to something absurd.
        int headerLength = BitConverter.ToInt32(s_good, 10);
        int countAt = 14 + headerLength;
        int framesLengthAt = countAt + 4;
        foreach (var (at, value) in new[] { (countAt, uint.MaxValue), (countAt, 5_000_000u), (countAt, 0u), (10, uint.MaxValue), (10, 3u),
                     (framesLengthAt, uint.MaxValue), (framesLengthAt, 1u) })
        {
            var bytes = (byte[])s_good.Clone();
            BitConverter.GetBytes(value).CopyTo(bytes, at);
            Refused(Sealed(bytes));
        }

        // Random bytes written over the header, the frames and the answers, the check then made true.
        var random = new Random(41);
        for (int i = 0; i < 1500; i++)
        {
            var bytes = (byte[])s_good.Clone();
            int spots = random.Next(1, 6);
            for (int k = 0; k < spots; k++) bytes[random.Next(10, bytes.Length - ReplayFormat.HashBytes)] = (byte)random.Next(256);
            try { Replay.FromBytes(Sealed(bytes), Name); }
            catch (ReplayFileException e) { Assert.Contains(Name, e.Message); }
        }
    }

    static byte[] Sealed(byte[] bytes)
    {
        SHA256.HashData(bytes.AsSpan(0, bytes.Length - ReplayFormat.HashBytes)).AsSpan(0, ReplayFormat.HashBytes).CopyTo(bytes.AsSpan(bytes.Length - ReplayFormat.HashBytes));
        return bytes;
    }

    static string Refused(byte[] bytes)
    {
        var e = Assert.Throws<ReplayFileException>(() => Replay.FromBytes(bytes, Name));
        Assert.StartsWith($"{Name} is not a replay this game can play: ", e.Message);
        return e.Message;
    }
}
