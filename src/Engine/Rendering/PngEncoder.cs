using System.Buffers.Binary;
using System.IO.Compression;

namespace Tiltway.Engine;

/// <summary>
/// Writes 8-bit RGBA pixels (rows from the top) as a PNG file onto a stream, as they are compressed:
/// the image data goes out in chunks of at most <see cref="ChunkBytes"/>, so a picture of any size
/// needs no buffer of its size. An encoder keeps its buffers from one picture to the next, so a picture
/// of a width it has encoded before allocates only the few hundred bytes of the compressor;
/// <see cref="Encode(int, int, ReadOnlySpan{byte})"/> is the one-off form.
/// </summary>
internal sealed class PngEncoder
{
    /// <summary>The most image data one chunk carries.</summary>
    public const int ChunkBytes = 64 * 1024;

    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    // A chunk as it goes out: its length, type, data and CRC, written at once.
    readonly byte[] _chunk = new byte[8 + ChunkBytes + 4];
    byte[] _row = [];

    /// <summary>One picture as a new array.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        using var png = new MemoryStream();
        new PngEncoder().Encode(width, height, rgba, png);
        return png.ToArray();
    }

    public void Encode(int width, int height, ReadOnlySpan<byte> rgba, Stream output)
    {
        int stride = width * 4;
        if (rgba.Length != stride * height)
            throw new ArgumentException($"{width} × {height} RGBA needs {stride * height} bytes, got {rgba.Length}.", nameof(rgba));

        output.Write(Signature);
        var header = _chunk.AsSpan(8, 13);
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // not interlaced
        WriteChunk(output, "IHDR"u8, header.Length);

        using (var z = new ZLibStream(new ImageData(this, output), CompressionLevel.Fastest))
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
        WriteChunk(output, "IEND"u8, 0);
    }

    // Each byte less the one above it, wrapping: a vector at a time, then the bytes left over.
    static void UpFilter(ReadOnlySpan<byte> cur, ReadOnlySpan<byte> prev, Span<byte> into)
    {
        int i = 0;
        for (int n = Vector<byte>.Count; i + n <= cur.Length; i += n)
            (new Vector<byte>(cur[i..]) - new Vector<byte>(prev[i..])).CopyTo(into[i..]);
        for (; i < cur.Length; i++) into[i] = (byte)(cur[i] - prev[i]);
    }

    // The chunk whose data is already in place after its length and type.
    void WriteChunk(Stream s, ReadOnlySpan<byte> type, int length)
    {
        var chunk = _chunk.AsSpan();
        BinaryPrimitives.WriteInt32BigEndian(chunk, length);
        type.CopyTo(chunk[4..]);
        BinaryPrimitives.WriteUInt32BigEndian(chunk[(8 + length)..], PngCrc.Compute(chunk.Slice(4, 4 + length)));
        s.Write(chunk[..(12 + length)]);
    }

    /// <summary>The compressor's output, gathered into image-data chunks as it comes.</summary>
    sealed class ImageData(PngEncoder encoder, Stream output) : Stream
    {
        int _filled;

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            while (buffer.Length > 0)
            {
                int n = Math.Min(buffer.Length, ChunkBytes - _filled);
                buffer[..n].CopyTo(encoder._chunk.AsSpan(8 + _filled));
                _filled += n;
                buffer = buffer[n..];
                if (_filled == ChunkBytes) Emit();
            }
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        void Emit()
        {
            if (_filled == 0) return;
            encoder.WriteChunk(output, "IDAT"u8, _filled);
            _filled = 0;
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) Emit();
            base.Dispose(disposing);
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
