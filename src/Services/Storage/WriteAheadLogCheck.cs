using System.Buffers.Binary;

namespace Tiltway.Services;

/// <summary>
/// Looks through a settings file's write-ahead log before SQLite opens it. SQLite replays the log up
/// to its first frame that fails its checksum and silently drops every commit after it: a single bit
/// flipped on the disk would cost the player whatever was committed later. This finds such a frame
/// and counts the commits behind it, so the loss is said and the log kept for a look.
/// </summary>
/// <remarks>
/// The format: a 32-byte header (magic, version, page size, checkpoint sequence, two salts, two
/// checksums), then frames of a 24-byte header (page number, the file's size in pages after a commit
/// or 0, the two salts, two checksums) and one page. Each checksum runs on from the one before, over
/// 32-bit words read in the byte order the magic names.
/// </remarks>
internal static class WriteAheadLogCheck
{
    const uint MagicLittle = 0x377f0682, MagicBig = 0x377f0683;
    const int HeaderBytes = 32, FrameHeaderBytes = 24;

    /// <summary>What the damaged log loses: the frame (from 1) where replaying stops, and the commits after it.</summary>
    public readonly record struct Damage(long Frame, int CommitsLost);

    /// <summary>Null when the log is missing, empty, or replays to its end; else where it breaks and what that drops.</summary>
    public static Damage? Inspect(string logPath)
    {
        byte[] log;
        try
        {
            if (!File.Exists(logPath)) return null;
            using var file = new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length <= HeaderBytes || file.Length > 256L << 20) return null;
            log = new byte[file.Length];
            file.ReadExactly(log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }

        uint magic = BinaryPrimitives.ReadUInt32BigEndian(log);
        if (magic is not (MagicLittle or MagicBig)) return null;
        bool bigEndian = magic == MagicBig;
        int pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(8));
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0) return null;
        var header = log.AsSpan(0, HeaderBytes);
        var (s1, s2) = Checksum(header[..24], 0, 0, bigEndian);
        if (s1 != BinaryPrimitives.ReadUInt32BigEndian(header[24..]) || s2 != BinaryPrimitives.ReadUInt32BigEndian(header[28..])) return null;
        var salts = header.Slice(16, 8);

        int frameBytes = FrameHeaderBytes + pageSize;
        long frames = (log.Length - HeaderBytes) / frameBytes;
        long broken = -1;
        int lost = 0, committedAfter = 0;
        for (long i = 0; i < frames; i++)
        {
            var frame = log.AsSpan((int)(HeaderBytes + i * frameBytes), frameBytes);
            if (!frame.Slice(8, 8).SequenceEqual(salts)) break; // a frame of an earlier log: the end of this one
            bool commit = BinaryPrimitives.ReadUInt32BigEndian(frame[4..]) != 0;
            if (broken >= 0)
            {
                if (commit) { lost++; committedAfter++; }
                continue;
            }
            (s1, s2) = Checksum(frame[..8], s1, s2, bigEndian);
            (s1, s2) = Checksum(frame[FrameHeaderBytes..], s1, s2, bigEndian);
            if (s1 == BinaryPrimitives.ReadUInt32BigEndian(frame[16..]) && s2 == BinaryPrimitives.ReadUInt32BigEndian(frame[20..])) continue;
            broken = i + 1;
            if (commit) lost++;
        }
        // A broken frame with no commit of this log after it is the log's torn end: a kill caught that
        // commit halfway, before it was ever reported as written. Damage is a break with commits behind it.
        return broken >= 0 && committedAfter > 0 ? new Damage(broken, lost) : null;
    }

    static (uint, uint) Checksum(ReadOnlySpan<byte> data, uint s1, uint s2, bool bigEndian)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s1 += x0 + s2;
            s2 += x1 + s1;
        }
        return (s1, s2);
    }
}
