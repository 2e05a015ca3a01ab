/*
 * Turns the bytes of a PNG into RGBA in stages. Decode walks the chunks, checks each CRC and
 * gathers the IDAT data, then inflates it into one scanline buffer; Unfilter restores that buffer
 * in place, and ExpandRow converts it row by row. TryDecode wraps this and turns the listed
 * exceptions into a plain false. Stride, filter distance and sample reading all follow from the
 * header, so TryReadHeader rejects bad combinations before anything is sized from them. No state
 * is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tiltway.Engine;

/// <summary>
/// Reads a PNG file into 8-bit RGBA pixels, rows from the top. Handles every filter type and the
/// colour types grey, RGB, palette, grey + alpha and RGBA, at 1, 2, 4, 8 or 16 bits as the format
/// allows, with tRNS transparency. Interlaced files and anything damaged (bad signature, chunk CRC,
/// truncated or oversized data) are refused: the caller gets false, never an exception.
/// </summary>
internal static class PngDecoder
{
    /// <summary>Largest image accepted, so a forged header cannot ask for gigabytes.</summary>
    const long MaxPixels = 64L * 1024 * 1024;

    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryDecode(ReadOnlySpan<byte> file, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = [];
        try
        {
            return Decode(file, ref width, ref height, ref rgba);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or OverflowException or ArgumentException or IndexOutOfRangeException)
        {
            width = height = 0;
            rgba = [];
            return false;
        }
    }

    static bool Decode(ReadOnlySpan<byte> file, ref int width, ref int height, ref byte[] rgba)
    {
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature)) return false;

        var header = new Header();
        bool haveHeader = false, ended = false;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        int[]? keyColour = null;
        using var idat = new MemoryStream();

        int pos = Signature.Length;
        while (!ended)
        {
            // A chunk takes at least 12 bytes: length, type and CRC, 4 each. An IHDR with 13 data
            // bytes takes 25, moving pos from 8 to 33.
            if (pos + 12 > file.Length) return false;
            int length = BinaryPrimitives.ReadInt32BigEndian(file[pos..]);
            // The sum is done in long, so a length near int.MaxValue cannot wrap round and pass
            // the check.
            if (length < 0 || pos + 12L + length > file.Length) return false;
            // The CRC covers type and data but not the length field, hence the slice starting at
            // pos + 4.
            var typeAndData = file.Slice(pos + 4, 4 + length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file[(pos + 8 + length)..]);
            if (PngCrc.Compute(typeAndData) != crc) return false;
            var type = typeAndData[..4];
            var data = typeAndData[4..];
            pos += 12 + length;

            if (type.SequenceEqual("IHDR"u8))
            {
                if (!TryReadHeader(data, out header)) return false;
                haveHeader = true;
            }
            else if (!haveHeader) return false;
            else if (type.SequenceEqual("PLTE"u8))
            {
                if (length % 3 != 0 || length == 0 || length > 256 * 3) return false;
                palette = data.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                // The meaning of tRNS depends on the colour type: one alpha per palette entry for
                // type 3, otherwise a single grey or RGB value that is fully transparent. Types 4
                // and 6 carry their own alpha, so the chunk is ignored there.
                if (header.ColourType == 3) paletteAlpha = data.ToArray();
                else if (header.ColourType == 0 && length >= 2) keyColour = [BinaryPrimitives.ReadUInt16BigEndian(data)];
                else if (header.ColourType == 2 && length >= 6)
                    keyColour = [BinaryPrimitives.ReadUInt16BigEndian(data), BinaryPrimitives.ReadUInt16BigEndian(data[2..]), BinaryPrimitives.ReadUInt16BigEndian(data[4..])];
            }
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(data);
            else if (type.SequenceEqual("IEND"u8)) ended = true;
            else if ((type[0] & 0x20) == 0) return false; // an unknown chunk marked critical
        }
        if (header.ColourType == 3 && palette == null) return false;

        int bitsPerPixel = header.Channels * header.BitDepth;
        // Distance in bytes to the matching byte of the pixel on the left, as the filters need it:
        // 6 for 16-bit RGB, and 1 when several pixels share a byte.
        int bytesPerPixel = Math.Max(1, bitsPerPixel / 8);
        // Rows are padded to whole bytes: 10 pixels at 1 bit give (10 + 7) / 8 = 2 bytes.
        long strideLong = ((long)header.Width * bitsPerPixel + 7) / 8;
        // Each row is preceded by one filter byte, hence stride + 1.
        long expected = (strideLong + 1) * header.Height;
        if (expected > int.MaxValue) return false;
        int stride = (int)strideLong;

        var scanlines = new byte[expected];
        // Writing left the position at the end, so the inflater would otherwise find nothing to
        // read.
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            // Read may return fewer bytes than asked for, so it is repeated until the buffer sized
            // from the header is full.
            while (read < scanlines.Length)
            {
                int n = z.Read(scanlines, read, scanlines.Length - read);
                if (n == 0) return false; // image data ends early
                read += n;
            }
        }

        if (!Unfilter(scanlines, stride, header.Height, bytesPerPixel)) return false;

        var pixels = new byte[(long)header.Width * header.Height * 4];
        for (int y = 0; y < header.Height; y++)
        {
            var line = scanlines.AsSpan(y * (stride + 1) + 1, stride);
            var outRow = pixels.AsSpan(y * header.Width * 4, header.Width * 4);
            if (!ExpandRow(line, outRow, header, palette, paletteAlpha, keyColour)) return false;
        }
        // The results are assigned only after every row has expanded, so a refusal leaves zero
        // sizes and an empty array.
        width = header.Width;
        height = header.Height;
        rgba = pixels;
        return true;
    }

    struct Header
    {
        public int Width, Height, BitDepth, ColourType, Channels;
    }

    static bool TryReadHeader(ReadOnlySpan<byte> data, out Header h)
    {
        h = default;
        if (data.Length != 13) return false;
        h.Width = BinaryPrimitives.ReadInt32BigEndian(data);
        h.Height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
        h.BitDepth = data[8];
        h.ColourType = data[9];
        // Multiplying as long keeps large sides from overflowing before the limit is applied.
        if (h.Width <= 0 || h.Height <= 0 || (long)h.Width * h.Height > MaxPixels) return false;
        if (data[10] != 0 || data[11] != 0 || data[12] != 0) return false; // unknown method, or interlaced
        // Zero channels marks a colour type the format does not define.
        h.Channels = h.ColourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (h.Channels == 0) return false;
        bool depthOk = h.ColourType switch
        {
            0 => h.BitDepth is 1 or 2 or 4 or 8 or 16,
            3 => h.BitDepth is 1 or 2 or 4 or 8,
            _ => h.BitDepth is 8 or 16,
        };
        return depthOk;
    }

    /// <summary>
    /// Undoes the row filters in place. Rows must go from the top and bytes from the left, because
    /// each byte is rebuilt from neighbours that are already restored; the byte additions wrap
    /// modulo 256, as the format requires.
    /// </summary>
    static bool Unfilter(byte[] data, int stride, int rows, int bpp)
    {
        for (int y = 0; y < rows; y++)
        {
            int start = y * (stride + 1);
            byte filter = data[start];
            var cur = data.AsSpan(start + 1, stride);
            // The row above starts at start - (stride + 1), and its pixels one byte later.
            var prev = y > 0 ? data.AsSpan(start - stride, stride) : Span<byte>.Empty;
            switch (filter)
            {
                case 0:
                    break;
                case 1:
                    // The first pixel has no left neighbour, which counts as zero, so its bytes
                    // stay as they are.
                    for (int i = bpp; i < stride; i++) cur[i] += cur[i - bpp];
                    break;
                case 2:
                    if (y > 0) for (int i = 0; i < stride; i++) cur[i] += prev[i];
                    break;
                case 3:
                    for (int i = 0; i < stride; i++)
                    {
                        int left = i >= bpp ? cur[i - bpp] : 0;
                        int up = y > 0 ? prev[i] : 0;
                        // The sum is taken as int before halving: 200 and 100 give 150, where a
                        // byte sum would have wrapped.
                        cur[i] += (byte)((left + up) >> 1);
                    }
                    break;
                case 4:
                    for (int i = 0; i < stride; i++)
                    {
                        int a = i >= bpp ? cur[i - bpp] : 0;
                        int b = y > 0 ? prev[i] : 0;
                        int c = i >= bpp && y > 0 ? prev[i - bpp] : 0;
                        cur[i] += Paeth(a, b, c);
                    }
                    break;
                default:
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Picks whichever of left (a), above (b) and upper left (c) is nearest to a + b - c. With 100,
    /// 120 and 100 the estimate is 120, so b wins. Ties must go to a, then b, or the pixels would
    /// differ from what the encoder filtered.
    /// </summary>
    static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return (byte)a;
        return pb <= pc ? (byte)b : (byte)c;
    }

    static bool ExpandRow(ReadOnlySpan<byte> line, Span<byte> outRow, in Header h, byte[]? palette, byte[]? paletteAlpha, int[]? key)
    {
        int width = h.Width;
        int depth = h.BitDepth;
        for (int x = 0; x < width; x++)
        {
            int o = x * 4;
            switch (h.ColourType)
            {
                case 0:
                {
                    int raw = Sample(line, x, depth);
                    byte v = ToByte(raw, depth);
                    outRow[o] = outRow[o + 1] = outRow[o + 2] = v;
                    // The key is compared with the raw sample, since different 16-bit values can
                    // scale to the same byte.
                    outRow[o + 3] = key != null && raw == key[0] ? (byte)0 : (byte)255;
                    break;
                }
                case 3:
                {
                    int index = Sample(line, x, depth);
                    // Checks the entry's last byte: a two-colour palette has 6 bytes, so index 1
                    // passes (5) and index 2 (8) refuses the file. Decode has already made sure
                    // that a palette exists for this type.
                    if (index * 3 + 2 >= palette!.Length) return false;
                    outRow[o] = palette[index * 3];
                    outRow[o + 1] = palette[index * 3 + 1];
                    outRow[o + 2] = palette[index * 3 + 2];
                    // tRNS may list fewer entries than the palette; the rest are opaque.
                    outRow[o + 3] = paletteAlpha != null && index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255;
                    break;
                }
                default:
                {
                    int channels = h.Channels;
                    int r = Sample(line, x * channels, depth);
                    // Types 0 and 3 are handled above, so two channels or fewer here means grey +
                    // alpha.
                    if (channels <= 2)
                    {
                        byte v = ToByte(r, depth);
                        outRow[o] = outRow[o + 1] = outRow[o + 2] = v;
                        outRow[o + 3] = ToByte(Sample(line, x * channels + 1, depth), depth);
                    }
                    else
                    {
                        int g = Sample(line, x * channels + 1, depth);
                        int b = Sample(line, x * channels + 2, depth);
                        outRow[o] = ToByte(r, depth);
                        outRow[o + 1] = ToByte(g, depth);
                        outRow[o + 2] = ToByte(b, depth);
                        outRow[o + 3] = channels == 4 ? ToByte(Sample(line, x * channels + 3, depth), depth)
                            : key != null && r == key[0] && g == key[1] && b == key[2] ? (byte)0 : (byte)255;
                    }
                    break;
                }
            }
        }
        return true;
    }

    /// <summary>The n-th sample of a row at the given bit depth.</summary>
    static int Sample(ReadOnlySpan<byte> line, int n, int depth)
    {
        // The index counts samples, not pixels, so callers multiply by the channel count first.
        switch (depth)
        {
            case 8: return line[n];
            case 16: return (line[n * 2] << 8) | line[n * 2 + 1];
            default:
            {
                // Small samples are packed from the high bits down. At depth 2, sample 5 starts at
                // bit 10: byte 1, shift 8 - 2 - 2 = 4, mask 3.
                int bit = n * depth;
                int shift = 8 - depth - (bit & 7);
                return (line[bit >> 3] >> shift) & ((1 << depth) - 1);
            }
        }
    }

    /// <summary>
    /// Stretches small samples over the full range, so the largest value becomes 255: at depth 2,
    /// sample 2 gives 2 * 255 / 3 = 170. For 16 bits the high byte is kept.
    /// </summary>
    static byte ToByte(int sample, int depth) => depth switch
    {
        8 => (byte)sample,
        16 => (byte)(sample >> 8),
        _ => (byte)(sample * 255 / ((1 << depth) - 1)),
    };
}
