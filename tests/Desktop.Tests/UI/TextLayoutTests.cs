namespace Tiltway.Desktop.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character 10 pixels wide, so widths read as character counts.</summary>
    sealed class TenPixels : IGlyphAdvance
    {
        public float Advance(int codepoint) => 10f;
    }

    public static TheoryData<string, float, bool, string[]> Cases => new()
    {
        { "hello world", 1000f, true, ["hello world"] },
        { "hello world", 60f, true, ["hello", "world"] },
        { "hello world", 110f, true, ["hello world"] },
        { "one two three", 75f, true, ["one two", "three"] },
        // A word longer than the width is broken where it must be.
        { "abcdefghij", 40f, true, ["abcd", "efgh", "ij"] },
        { "first\nsecond", 1000f, true, ["first", "second"] },
        { "a\n\nb", 1000f, true, ["a", "", "b"] },
        // Without wrapping only line breaks break.
        { "hello world", 60f, false, ["hello world"] },
        { "", 100f, true, [""] },
        // A no-break space holds its two words together.
        { "go Keypad\u00A0Enter", 130f, true, ["go", "Keypad\u00A0Enter"] },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Breaks_at_line_breaks_and_before_the_word_that_runs_over(string text, float width, bool wrap, string[] expected)
    {
        var layout = new TextLayout();
        layout.Lay(text, new TenPixels(), width, wrap);
        // A line's range can take in the space it was broken at, so the end is trimmed before
        // comparing.
        var lines = layout.Lines.Select(l => text.Substring(l.Start, l.Length).TrimEnd()).ToArray();
        Assert.Equal(expected, lines);
        // With wrapping on, a line may be wider than asked only if it has no space where it could
        // have been broken.
        Assert.All(layout.Lines, l => Assert.True(!wrap || l.Width <= width || !text.Substring(l.Start, l.Length).Contains(' ')));
    }

    [Fact]
    public void Trailing_spaces_take_no_width_so_centred_lines_stay_centred()
    {
        var layout = new TextLayout();
        layout.Lay("ab   \ncd", new TenPixels(), 1000f, wrap: true);
        // Two letters make 20; counting the three spaces would give 50 and push a centred line to
        // the left.
        Assert.Equal(20f, layout.Lines[0].Width);
        Assert.Equal(20f, layout.Width);
    }

    /// <summary>A face that, as many do, gives the no-break space no width of its own.</summary>
    sealed class NoWidthForNoBreakSpace : IGlyphAdvance
    {
        public float Advance(int codepoint) => codepoint == '\u00A0' ? 0f : 10f;
    }

    [Fact]
    public void A_no_break_space_is_as_wide_as_a_space()
    {
        var layout = new TextLayout();
        layout.Lay("D-pad\u00A0left", new NoWidthForNoBreakSpace(), 1000f, wrap: true);
        Assert.Equal(100f, layout.Width);
    }

    [Fact]
    public void A_character_outside_the_basic_plane_counts_once()
    {
        var layout = new TextLayout();
        layout.Lay("a😀b", new TenPixels(), 1000f, wrap: true);
        // Three characters make 30, though the emoji takes two UTF-16 units and the length below
        // is 4.
        Assert.Equal(30f, layout.Width);
        Assert.Equal(4, layout.Lines[0].Length); // UTF-16 units, as carets count
    }
}
