/*
 * Checks GlyphAtlas.Lay, which places glyphs of given sizes in one picture and returns the
 * picture's width and height. For sets from a single empty glyph to 210 mixed ones, each rectangle
 * must lie inside with its padding and overlap no other.
 */
using Raylib_cs;

namespace Tiltway.Desktop.Tests.UI;

public class GlyphAtlasTests
{
    public static TheoryData<string, (int, int)[]> Sets => new()
    {
        // A lone space or digit at the largest size: the set Raylib's own packer made too short.
        { "one tall glyph", [(40, 150)] },
        { "a thin glyph", [(1, 150)] },
        { "an empty glyph", [(0, 0)] },
        { "a title", [(60, 120), (20, 120), (20, 120), (40, 120), (80, 120), (60, 120), (60, 120)] },
        { "a full alphabet", Enumerable.Range(0, 210).Select(i => (8 + i % 13, 15 + i % 5)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_glyph_fits_inside_the_picture_with_its_padding_and_none_overlap(string _, (int, int)[] sizes)
    {
        const int padding = 4;
        var recs = new Rectangle[sizes.Length];
        GlyphAtlas.Lay(sizes, recs, padding, out int width, out int height);

        for (int i = 0; i < recs.Length; i++)
        {
            var r = recs[i];
            // The padding lies outside the rectangle: a glyph 40 wide placed at 4 needs a picture
            // at least 48 wide.
            Assert.True(r.X - padding >= 0 && r.Y - padding >= 0 && r.X + r.Width + padding <= width && r.Y + r.Height + padding <= height,
                $"glyph {i} at {r.X},{r.Y} ({r.Width} x {r.Height}) is outside the {width} x {height} picture");
            for (int j = 0; j < i; j++)
            {
                var o = recs[j];
                // Two rectangles are apart when one ends before or where the other begins, along
                // either axis; touching edges are allowed.
                bool apart = r.X >= o.X + o.Width || o.X >= r.X + r.Width || r.Y >= o.Y + o.Height || o.Y >= r.Y + r.Height;
                Assert.True(apart, $"glyphs {j} and {i} overlap");
            }
        }
    }
}
