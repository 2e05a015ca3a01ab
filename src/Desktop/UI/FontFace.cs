using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// One font file rasterised at one pixel size into an atlas, with its glyphs found by character.
/// Text of a nearby size is drawn from it scaled (down, mostly: the sizes are chosen from above).
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    readonly Dictionary<int, int> _glyphs;
    Raylib_cs.Font _font;
    readonly bool _builtIn;

    FontFace(Raylib_cs.Font font, bool builtIn)
    {
        _font = font;
        _builtIn = builtIn;
        _glyphs = new Dictionary<int, int>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++) _glyphs.TryAdd(font.Glyphs[i].Value, i);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Pixel size the atlas was made at.</summary>
    public int BaseSize => _font.BaseSize;
    public uint Texture => _font.Texture.Id;

    /// <summary>Rasterises the characters of <paramref name="codepoints"/> (at least one) from a font file's bytes; null if they cannot be read as a font.</summary>
    public static FontFace? Load(byte* fileData, int length, int pixelSize, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(fileData, length, pixelSize, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        var font = new Raylib_cs.Font
        {
            BaseSize = pixelSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * codepoints.Length)),
        };
        font.Texture = GlyphAtlas.Build(glyphs, font.Recs, codepoints.Length, GlyphPadding);
        if (font.Texture.Id != 0) return new FontFace(font, builtIn: false);
        Raylib.UnloadFont(font);
        return null;
    }

    // Clear pixels round each glyph in the atlas, so filtering never bleeds one into the next (Raylib's own figure).
    const int GlyphPadding = 4;

    /// <summary>The window's own face (ASCII only), for when no font file can be used.</summary>
    public static FontFace BuiltIn() => new(Raylib.GetFontDefault(), builtIn: true);

    /// <summary>A character's advance in pixels at <paramref name="pixelSize"/>; 0 for one the atlas lacks.</summary>
    public float Advance(int codepoint, float pixelSize)
    {
        if (!_glyphs.TryGetValue(codepoint, out int i)) return 0f;
        var glyph = _font.Glyphs[i];
        float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[i].Width;
        return advance * pixelSize / _font.BaseSize;
    }

    /// <summary>Where a character's picture sits, relative to the pen at the top of the line, and where it is in the atlas (pixels).</summary>
    public bool TryGlyph(int codepoint, float pixelSize, out Vector2 offset, out Vector2 size, out Rectangle atlas)
    {
        if (!_glyphs.TryGetValue(codepoint, out int i))
        {
            offset = size = default;
            atlas = default;
            return false;
        }
        var glyph = _font.Glyphs[i];
        var rec = _font.Recs[i];
        float k = pixelSize / _font.BaseSize;
        float pad = _font.GlyphPadding;
        offset = new Vector2((glyph.OffsetX - pad) * k, (glyph.OffsetY - pad) * k);
        size = new Vector2((rec.Width + 2f * pad) * k, (rec.Height + 2f * pad) * k);
        atlas = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        return true;
    }

    /// <summary>Size of the atlas texture in pixels.</summary>
    public Vector2 AtlasSize => new(_font.Texture.Width, _font.Texture.Height);

    public void Dispose()
    {
        if (!_builtIn && _font.Texture.Id != 0) Raylib.UnloadFont(_font);
        _font = default;
    }
}
