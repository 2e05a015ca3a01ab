using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// Lays rasterised glyphs out in rows on one picture and uploads it: the atlas of a
/// <see cref="FontFace"/>. Raylib's own packer guesses the picture's size from the glyphs' total
/// width, which for a handful of glyphs at a large size comes out shorter than one glyph is tall, and
/// it then writes past the picture; this one measures the rows first, so every glyph fits whatever
/// the set.
/// </summary>
internal static unsafe class GlyphAtlas
{
    /// <summary>
    /// Places each glyph (its rectangle in <paramref name="recs"/>, made with Raylib's allocator, as its
    /// font expects to free it) with <paramref name="padding"/> clear pixels round it, and returns the texture.
    /// </summary>
    public static Raylib_cs.Texture2D Build(GlyphInfo* glyphs, Rectangle* recs, int count, int padding)
    {
        Span<(int Width, int Height)> sizes = count <= 512 ? stackalloc (int, int)[count] : new (int, int)[count];
        for (int i = 0; i < count; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        Lay(sizes, new Span<Rectangle>(recs, count), padding, out int width, out int height);

        // White, its alpha the glyph's coverage, so the text takes its colour as a tint. Four channels
        // rather than grey and alpha: the same format as the UI's pictures, so software GL draws both
        // with the same code and the first frame compiles one kind of sampling fewer (about 7 ms).
        int bytes = width * height * 4;
        var data = (byte*)Raylib.MemAlloc((uint)bytes);
        var pixels = new Span<byte>(data, bytes);
        for (int p = 0; p < bytes; p += 4)
        {
            pixels[p] = pixels[p + 1] = pixels[p + 2] = 255;
            pixels[p + 3] = 0;
        }
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data == null) continue;
            var coverage = (byte*)image.Data;
            int left = (int)recs[i].X, top = (int)recs[i].Y;
            for (int row = 0; row < image.Height; row++)
                for (int col = 0; col < image.Width; col++)
                    pixels[((top + row) * width + left + col) * 4 + 3] = coverage[row * image.Width + col];
        }
        var atlas = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        // Once in the atlas the glyphs' own pictures are not looked at again (only their metrics are).
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image.Data = null;
        }
        return texture;
    }

    /// <summary>
    /// Where each glyph goes: rows left to right, top to bottom, each as tall as its tallest glyph,
    /// in a picture a power of two wide (at least the widest glyph) and as tall as the rows need.
    /// </summary>
    public static void Lay(ReadOnlySpan<(int Width, int Height)> sizes, Span<Rectangle> recs, int padding, out int width, out int height)
    {
        int area = 0, widest = 0;
        foreach (var (w, h) in sizes)
        {
            area += (w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
        }
        width = NextPowerOfTwo(Math.Max(widest, (int)MathF.Ceiling(MathF.Sqrt(area * 1.2f))));
        int x = 0, y = 0, rowHeight = 0;
        for (int i = 0; i < sizes.Length; i++)
        {
            int w = sizes[i].Width + 2 * padding, h = sizes[i].Height + 2 * padding;
            if (x + w > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            recs[i] = new Rectangle(x + padding, y + padding, sizes[i].Width, sizes[i].Height);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        height = NextPowerOfTwo(Math.Max(1, y + rowHeight));
    }

    static int NextPowerOfTwo(int n)
    {
        int p = 1;
        while (p < n) p <<= 1;
        return p;
    }
}
