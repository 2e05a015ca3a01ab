/*
 * Checks that textures survive being written to and read from PNG, and that LoadImage copes with
 * many forms of the format. Two tests go out through EncodeToPNG and back; the decoding test reads
 * files built here by hand. For those, Picture makes the samples and the RGBA bytes they should
 * decode to, filters the rows and hands them to Png, which wraps them in chunks checksummed by
 * Crc. The expected bytes are worked out without the decoder, so a mistake in it shows as a
 * difference. Damaged input must return false and leave the texture as it was.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tiltway.Engine.Tests.Rendering;

public class PngTests
{
    [Fact]
    public void A_texture_survives_a_round_trip_through_png()
    {
        // Width and height differ, so swapping them anywhere on the way would show.
        var source = new Texture2D(3, 2);
        // SetPixels takes the bottom row first, while PNG stores the top row first, so the round
        // trip has to turn the rows over twice. The transparent white pixel checks that colour is
        // kept even where alpha is 0.
        var colours = new[]
        {
            Color.red, Color.green, Color.blue,                                         // bottom row
            new Color(1f, 1f, 1f, 0f), Color.FromBytes(10, 20, 30, 128), Color.black,   // top row
        };
        source.SetPixels(colours);

        var loaded = new Texture2D(1, 1);
        int version = loaded.Version;
        Assert.True(loaded.LoadImage(source.EncodeToPNG()));

        Assert.Equal((3, 2), (loaded.width, loaded.height));
        Assert.Equal(colours, loaded.GetPixels());
        Assert.Equal(Color.red, loaded.GetPixel(0, 0)); // (0, 0) is the bottom-left
        Assert.NotEqual(version, loaded.Version);
    }

    [Fact]
    public void A_picture_whose_data_spans_several_chunks_reads_back_whole()
    {
        // Noise barely compresses: 300 × 200 pixels make several 64 kB image-data chunks.
        var random = new Random(4);
        // The fixed seed gives the same noise on each run, which keeps the file length asserted
        // below stable.
        var source = new Texture2D(300, 200);
        var colours = new Color[300 * 200];
        for (int i = 0; i < colours.Length; i++) colours[i] = Color.FromBytes((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 255);
        source.SetPixels(colours);

        var file = source.EncodeToPNG();
        // Guards the test itself: at 196,608 bytes or less the file might no longer need several
        // chunks, and the read below would prove little.
        Assert.True(file.Length > 3 * 64 * 1024);
        var loaded = new Texture2D(1, 1);
        Assert.True(loaded.LoadImage(file));
        Assert.Equal(colours, loaded.GetPixels());
    }

    public static TheoryData<string, byte[]?> Damaged
    {
        get
        {
            var good = new Texture2D(4, 4).EncodeToPNG();
            // The flip needs its own copy, because the "cut in half" case still slices the intact
            // bytes.
            var flipped = (byte[])good.Clone();
            flipped[good.Length / 2] ^= 0x40;
            // The last two files have correct checksums, so only their sizes can give them away.
            // The oversized header promises 100,000 × 100,000 × 4 = 40 billion bytes, far beyond
            // an Int32. An 8 × 8 RGBA picture needs 8 × (1 + 32) = 264 bytes of scanlines, and
            // gets 10.
            return new()
            {
                { "nothing", null },
                { "empty", [] },
                { "not a png", "GIF89a and then some bytes"u8.ToArray() },
                { "cut in half", good[..(good.Length / 2)] },
                { "one bit flipped", flipped },
                { "oversized header", Png(w: 100_000, h: 100_000, colourType: 6, depth: 8, scanlines: []) },
                { "image data too short", Png(w: 8, h: 8, colourType: 6, depth: 8, scanlines: new byte[10]) },
            };
        }
    }

    [Theory, MemberData(nameof(Damaged))]
    public void Damaged_data_returns_false_and_leaves_the_texture_alone(string what, byte[]? data)
    {
        // The label only names the case in the test output; the discard counts as a use of the
        // parameter.
        _ = what;
        var texture = new Texture2D(2, 2);
        texture.SetPixel(1, 1, Color.red);
        Assert.False(texture.LoadImage(data));
        Assert.Equal((2, 2), (texture.width, texture.height));
        Assert.Equal(Color.red, texture.GetPixel(1, 1));
    }

    // A 5 × 3 picture with varied values, so every filter has real neighbours to predict from.
    const int W = 5, H = 3;
    /// <summary>
    /// The cast keeps the low eight bits, so values jump about instead of rising evenly: (1, 0)
    /// gives 371, which wraps to 115, and (0, 1) gives 679, which wraps to 167.
    /// </summary>
    static byte Value(int x, int y, int channel) => (byte)((x * 53 + y * 97 + channel * 31) * 7);

    /// <summary>
    /// Five colour types with five filters make 25 cases at depth 8. The five added by hand cover
    /// samples smaller than a byte, where pixels share bytes, and 16-bit samples, where each takes
    /// two.
    /// </summary>
    public static IEnumerable<object[]> Encodings()
    {
        foreach (int colourType in new[] { 0, 2, 3, 4, 6 })
            for (int filter = 0; filter <= 4; filter++)
                yield return [colourType, 8, filter];
        yield return [0, 1, 4];
        yield return [0, 4, 1];
        yield return [3, 2, 3];
        yield return [2, 16, 4];
        yield return [6, 16, 2];
    }

    [Theory, MemberData(nameof(Encodings))]
    public void Every_colour_type_and_filter_decodes(int colourType, int depth, int filter)
    {
        var (file, expected) = Picture(colourType, depth, filter);
        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(file));
        Assert.Equal((W, H), (texture.width, texture.height));
        // Compares raw bytes in scanline order, so RgbaPixels must start with the top row, unlike
        // GetPixels, which starts at the bottom.
        Assert.Equal(expected, texture.RgbaPixels.ToArray());
    }

    // Builds the picture in the given form by hand: samples, then the filter, then zlib and chunks.
    static (byte[] File, byte[] Rgba) Picture(int colourType, int depth, int filter)
    {
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int max = (1 << depth) - 1;
        var rgba = new byte[W * H * 4];
        var samples = new int[H, W * channels];
        var palette = new List<byte>();
        var alpha = new List<byte>();
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int o = (y * W + x) * 4;
                for (int c = 0; c < channels; c++)
                {
                    // Small depths take the remainder to stay in range. At depth 16 the factor is
                    // 65535 / 255 = 257, which repeats the byte: 115 becomes 29555, or 0x7373, and
                    // its high byte is 115 again.
                    int s = depth < 8 ? Value(x, y, c) % (max + 1) : Value(x, y, c) * max / 255;
                    // A palette picture stores indices: 0 to 14 in turn at depth 8, and 0 to 3
                    // over and over at depth 2.
                    if (colourType == 3) s = (x + y * W) % (max + 1);
                    samples[y, x * channels + c] = s;
                }
                // Brings a sample to 0..255: at depth 4, 7 becomes 7 * 255 / 15 = 119; at depth 1,
                // 1 becomes 255.
                int Scaled(int c) => depth == 16 ? samples[y, x * channels + c] >> 8 : samples[y, x * channels + c] * 255 / max;
                switch (colourType)
                {
                    case 0: rgba[o] = rgba[o + 1] = rgba[o + 2] = (byte)Scaled(0); rgba[o + 3] = 255; break;
                    case 4: rgba[o] = rgba[o + 1] = rgba[o + 2] = (byte)Scaled(0); rgba[o + 3] = (byte)Scaled(1); break;
                    case 2: rgba[o] = (byte)Scaled(0); rgba[o + 1] = (byte)Scaled(1); rgba[o + 2] = (byte)Scaled(2); rgba[o + 3] = 255; break;
                    case 6: for (int c = 0; c < 4; c++) rgba[o + c] = (byte)Scaled(c); break;
                    case 3:
                    {
                        int index = samples[y, x];
                        // These formulas must match the palette entries built below, or the
                        // expected pixels and the file would disagree.
                        rgba[o] = (byte)(index * 40); rgba[o + 1] = (byte)(255 - index * 30); rgba[o + 2] = 77; rgba[o + 3] = (byte)(index * 60 % 256);
                        break;
                    }
                }
            }
        if (colourType == 3)
            for (int i = 0; i <= max; i++)
            {
                palette.AddRange([(byte)(i * 40), (byte)(255 - i * 30), 77]);
                alpha.Add((byte)(i * 60 % 256));
            }

        int bitsPerPixel = channels * depth;
        // Rows are padded to whole bytes: five 4-bit pixels are 20 bits and take 3 bytes.
        int stride = (W * bitsPerPixel + 7) / 8;
        // Filters look back by whole bytes, one pixel's worth but at least 1, so with packed
        // pixels the left neighbour is simply the previous byte.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        var raw = new byte[H, stride];
        for (int y = 0; y < H; y++)
            for (int i = 0; i < W * channels; i++)
            {
                int s = samples[y, i];
                if (depth == 16) { raw[y, i * 2] = (byte)(s >> 8); raw[y, i * 2 + 1] = (byte)s; }
                else if (depth == 8) raw[y, i] = (byte)s;
                else
                {
                    int bit = i * depth;
                    // The leftmost pixel goes into the high bits: at depth 2, sample 1 starts at
                    // bit 2 and is shifted left by 8 - 2 - 2 = 4.
                    raw[y, bit >> 3] |= (byte)(s << (8 - depth - (bit & 7)));
                }
            }

        var scanlines = new byte[H * (stride + 1)];
        for (int y = 0; y < H; y++)
        {
            scanlines[y * (stride + 1)] = (byte)filter;
            for (int i = 0; i < stride; i++)
            {
                // Neighbours come from the unfiltered bytes, which the decoder has already
                // restored when it needs them. Outside the picture they count as 0.
                int a = i >= bpp ? raw[y, i - bpp] : 0;
                int b = y > 0 ? raw[y - 1, i] : 0;
                int c = i >= bpp && y > 0 ? raw[y - 1, i - bpp] : 0;
                int predicted = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The difference wraps modulo 256: 10 - 20 is stored as 246, and adding 20 back
                // gives 266, which wraps to 10.
                scanlines[y * (stride + 1) + 1 + i] = (byte)(raw[y, i] - predicted);
            }
        }
        return (Png(W, H, colourType, depth, scanlines, [.. palette], [.. alpha]), rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18 and the distances are 8, 2 and 6, so b wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Takes scanlines that are already filtered and does not check them against the header, which
    /// lets the damaged cases lie about size. Header bytes 10 to 12 stay 0: deflate, the standard
    /// filters, no interlacing.
    /// </summary>
    static byte[] Png(int w, int h, int colourType, int depth, byte[] scanlines, byte[]? palette = null, byte[]? alpha = null)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = (byte)depth;
        header[9] = (byte)colourType;
        Chunk(file, "IHDR", header);
        // Palette and transparency have to come before the image data. Null and empty both mean no
        // such chunk.
        if (palette is { Length: > 0 }) Chunk(file, "PLTE", palette);
        if (alpha is { Length: > 0 }) Chunk(file, "tRNS", alpha);
        using var packed = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so this must happen before
        // the packed bytes are taken.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(scanlines);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        // Type and data share one buffer because the checksum covers both, while the length
        // written first counts the data alone.
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        s.Write(word);
    }

    // Written out here rather than borrowed from the decoder, so a wrong table there cannot hide.
    static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            c ^= b;
            // Takes the bits lowest first, which is why the polynomial is in its reversed form and
            // the register shifts right.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
