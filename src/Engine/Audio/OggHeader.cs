using System.Buffers.Binary;

namespace Tiltway.Engine;

/// <summary>
/// Reads what an Ogg Vorbis file says about its sound without decoding it: the channels and rate from
/// the identification header on the first page, the length from the granule position (the count of
/// sample frames) of the last page.
/// </summary>
internal static class OggHeader
{
    // How far from the end to look for the last page: a page is at most 65,307 bytes.
    const int TailSearch = 65536 + 27;

    public static bool TryRead(Stream stream, out SoundInfo info, out string? problem)
    {
        info = default;
        Span<byte> first = stackalloc byte[27 + 255 + 30];
        int read = stream.ReadAtLeast(first, first.Length, throwOnEndOfStream: false);
        if (read < 58 || !first[..4].SequenceEqual("OggS"u8)) { problem = "no Ogg signature"; return false; }
        int segments = first[26];
        int packet = 27 + segments;
        if (read < packet + 16 || first[packet] != 1 || !first.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            problem = "the first page holds no Vorbis identification header";
            return false;
        }
        int channels = first[packet + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(first[(packet + 12)..]);
        if (channels == 0 || rate <= 0) { problem = "the identification header has no channels or rate"; return false; }

        if (!stream.CanSeek) { problem = "the file cannot be searched for its last page"; return false; }
        long start = Math.Max(0, stream.Length - TailSearch);
        var tail = new byte[stream.Length - start];
        stream.Seek(start, SeekOrigin.Begin);
        stream.ReadExactly(tail);
        int last = LastPage(tail);
        if (last < 0) { problem = "no last page ends the file"; return false; }
        long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(last + 6));
        if (granule < 0) { problem = "the last page gives no length"; return false; }
        info = new SoundInfo(channels, rate, 0, granule);
        problem = null;
        return true;
    }

    /// <summary>Where the page that ends exactly at the end of <paramref name="tail"/> begins, or -1; a chance "OggS" inside the data does not end there.</summary>
    static int LastPage(ReadOnlySpan<byte> tail)
    {
        for (int at = tail.LastIndexOf("OggS"u8); at >= 0; at = tail[..at].LastIndexOf("OggS"u8))
        {
            if (at + 27 > tail.Length || tail[at + 4] != 0) continue;
            int segments = tail[at + 26];
            if (at + 27 + segments > tail.Length) continue;
            int length = 27 + segments;
            foreach (byte lacing in tail.Slice(at + 27, segments)) length += lacing;
            if (at + length == tail.Length) return at;
        }
        return -1;
    }
}
