/*
 * Builds a complete PNG in memory. Encode checks the buffer size, then writes the signature and
 * the IHDR, IDAT and IEND chunks in that order, each framed by WriteChunk. Rows are filtered and
 * compressed into a side buffer first, because a chunk's length precedes its data.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tiltway.Engine;

/// <summary>Writes 8-bit RGBA pixels (rows from the top) as a PNG file.</summary>
internal static class PngEncoder
{
    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        int stride = width * 4;
        if (rgba.Length != stride * height)
            throw new ArgumentException($"{width} × {height} RGBA needs {stride * height} bytes, got {rgba.Length}.", nameof(rgba));

        using var png = new MemoryStream();
        png.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // not interlaced
        WriteChunk(png, "IHDR"u8, header);

        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                // Each row goes out with the Up filter: flat areas (sky, ground, UI) compress to almost nothing.
                var row = new byte[1 + stride];
                // The filter type leads each row; the buffer is reused, so setting it once is
                // enough.
                row[0] = 2;
                for (int y = 0; y < height; y++)
                {
                    var cur = rgba.Slice(y * stride, stride);
                    // PNG treats the row above the first as zeros, so the differences are the
                    // pixels themselves.
                    if (y == 0) cur.CopyTo(row.AsSpan(1));
                    else
                    {
                        var prev = rgba.Slice((y - 1) * stride, stride);
                        // The difference wraps modulo 256 and a decoder's addition undoes it: 3
                        // below 5 is stored as 254.
                        for (int i = 0; i < stride; i++) row[1 + i] = (byte)(cur[i] - prev[i]);
                    }
                    z.Write(row);
                }
            }
            // Disposing the ZLibStream above has flushed its final bytes; GetBuffer can be longer
            // than the data, hence the slice.
            WriteChunk(png, "IDAT"u8, raw.GetBuffer().AsSpan(0, (int)raw.Length));
        }
        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        // The CRC covers type and data but not the length, so those two are joined here.
        var typed = new byte[4 + data.Length];
        type.CopyTo(typed);
        data.CopyTo(typed.AsSpan(4));
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, PngCrc.Compute(typed));
        s.Write(word);
    }
}
