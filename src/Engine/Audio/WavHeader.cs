/*
 * Walks the chunks of a WAV stream without loading its samples. TryRead checks the 12-byte head,
 * then loops over 8-byte chunk heads (id and little-endian size): the format chunk fills the
 * locals, the data chunk ends the walk with a result, and Skip passes over the others. The format
 * chunk must come before the data, because its frame size turns bytes into frames.
 */
using System.Buffers.Binary;

namespace Tiltway.Engine;

/// <summary>
/// Reads the header of a RIFF/WAVE file: the format chunk and the size of the data chunk, which give
/// the length. Other chunks are skipped. A data chunk that claims more than the file holds (a writer
/// that streamed and never went back) is measured by what is actually there.
/// </summary>
internal static class WavHeader
{
    public static bool TryRead(Stream stream, out SoundInfo info, out string? problem)
    {
        info = default;
        Span<byte> head = stackalloc byte[12];
        if (!ReadExactly(stream, head)) { problem = "the file is shorter than a WAV header"; return false; }
        if (!head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8)) { problem = "no RIFF/WAVE signature"; return false; }

        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        bool haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (ReadExactly(stream, chunk))
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var id = chunk[..4];
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || !ReadExactly(stream, fmt)) { problem = "the format chunk is cut short"; return false; }
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (channels == 0 || rate <= 0 || blockAlign == 0) { problem = "the format chunk has no channels, rate or frame size"; return false; }
                haveFormat = true;
                // Chunks are padded to an even length: size 18 leaves 2 bytes to skip, size 17
                // leaves 1 plus 1 of padding.
                Skip(stream, size - 16 + (size & 1));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) { problem = "the data chunk comes before the format chunk"; return false; }
                // Without seeking, the remaining length is unknown and the claimed size stands.
                // The division below drops a partial last frame: 1002 bytes at 4 per frame give
                // 250.
                long available = stream.CanSeek ? stream.Length - stream.Position : size;
                long bytes = Math.Min(size, available);
                info = new SoundInfo(channels, rate, bits, bytes / blockAlign);
                problem = null;
                return true;
            }
            else
            {
                Skip(stream, size + (size & 1));
            }
        }
        problem = haveFormat ? "there is no data chunk" : "there is no format chunk";
        return false;
    }

    /// <summary>
    /// Stream.Read may return fewer bytes than asked, so this loops until the buffer is full; false
    /// means the stream ended first.
    /// </summary>
    static bool ReadExactly(Stream s, Span<byte> buffer)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            int n = s.Read(buffer[read..]);
            if (n == 0) return false;
            read += n;
        }
        return true;
    }

    /// <summary>
    /// Running out of bytes is not reported here: the next chunk read fails and ends the walk in
    /// TryRead.
    /// </summary>
    static void Skip(Stream s, long count)
    {
        if (s.CanSeek) { s.Seek(count, SeekOrigin.Current); return; }
        Span<byte> sink = stackalloc byte[512];
        while (count > 0)
        {
            int n = s.Read(sink[..(int)Math.Min(sink.Length, count)]);
            if (n == 0) return;
            count -= n;
        }
    }
}
