using System.Buffers.Binary;
using System.IO.Compression;

namespace Tiltway.Engine;

/// <summary>
/// Writes 8-bit RGBA pixels (rows from the top) as a PNG file. An encoder keeps its buffers from one
/// picture to the next, so a picture of the size it has encoded before allocates only the few hundred
/// bytes of the compressor; <see cref="Encode(int, int, ReadOnlySpan{byte})"/> is the one-off form.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "Its streams are memory streams, which hold nothing to release")]
internal sealed class PngEncoder
{
    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    readonly MemoryStream _png = new();
    readonly MemoryStream _deflated = new();
    byte[] _row = [];

    /// <summary>One picture as a new array.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba) => new PngEncoder().EncodeInPlace(width, height, rgba).ToArray();

    /// <summary>The file's bytes, in this encoder's buffer: valid until it encodes the next picture.</summary>
    public ReadOnlySpan<byte> EncodeInPlace(int width, int height, ReadOnlySpan<byte> rgba)
    {
        int stride = width * 4;
        if (rgba.Length != stride * height)
            throw new ArgumentException($"{width} × {height} RGBA needs {stride * height} bytes, got {rgba.Length}.", nameof(rgba));

        _png.SetLength(0);
        _png.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // not interlaced
        WriteChunk(_png, "IHDR"u8, header);

        _deflated.SetLength(0);
        using (var z = new ZLibStream(_deflated, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Each row goes out with the Up filter: flat areas (sky, ground, UI) compress to almost nothing.
            if (_row.Length != 1 + stride) _row = new byte[1 + stride];
            var row = _row.AsSpan();
            row[0] = 2;
            for (int y = 0; y < height; y++)
            {
                var cur = rgba.Slice(y * stride, stride);
                if (y == 0) cur.CopyTo(row[1..]);
                else UpFilter(cur, rgba.Slice((y - 1) * stride, stride), row[1..]);
                z.Write(row);
            }
        }
        WriteChunk(_png, "IDAT"u8, _deflated.GetBuffer().AsSpan(0, (int)_deflated.Length));
        WriteChunk(_png, "IEND"u8, []);
        return _png.GetBuffer().AsSpan(0, (int)_png.Length);
    }

    // Each byte less the one above it, wrapping: a vector at a time, then the bytes left over.
    static void UpFilter(ReadOnlySpan<byte> cur, ReadOnlySpan<byte> prev, Span<byte> into)
    {
        int i = 0;
        for (int n = Vector<byte>.Count; i + n <= cur.Length; i += n)
            (new Vector<byte>(cur[i..]) - new Vector<byte>(prev[i..])).CopyTo(into[i..]);
        for (; i < cur.Length; i++) into[i] = (byte)(cur[i] - prev[i]);
    }

    static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, PngCrc.Finish(PngCrc.Update(PngCrc.Update(PngCrc.Start, type), data)));
        s.Write(word);
    }
}
