using System.Text;

namespace Tiltway.Desktop;

/// <summary>
/// Breaks a text into lines: at each line break, and, when wrapping, before the word that would run
/// past the width (a word longer than the width is broken where it must be). Spaces where a line
/// breaks are left out of both lines. The lines are kept and reused from text to text.
/// </summary>
internal sealed class TextLayout
{
    readonly List<TextLine> _lines = new(16);

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    public void Lay(ReadOnlySpan<char> text, IGlyphAdvance glyphs, float maxWidth, bool wrap)
    {
        _lines.Clear();
        Width = 0f;
        if (!wrap) maxWidth = float.PositiveInfinity;

        int lineStart = 0;
        float lineWidth = 0f;
        int breakAt = -1;          // index of the last space in this line
        float widthAtBreak = 0f;   // line width up to that space
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                Add(text, lineStart, i, lineWidth, glyphs);
                i++;
                lineStart = i;
                lineWidth = 0f;
                breakAt = -1;
                continue;
            }
            int codepoint = CodepointAt(text, i, out int units);
            float advance = glyphs.Advance(Drawn(codepoint));
            if (c == ' ' || c == '\t')
            {
                breakAt = i;
                widthAtBreak = lineWidth;
            }
            else if (lineWidth + advance > maxWidth && i > lineStart)
            {
                if (breakAt > lineStart)
                {
                    // Break at the last space: the rest of the word moves down.
                    Add(text, lineStart, breakAt, widthAtBreak, glyphs);
                    lineStart = SkipSpaces(text, breakAt);
                    lineWidth = Measure(text, lineStart, i, glyphs);
                }
                else
                {
                    Add(text, lineStart, i, lineWidth, glyphs);
                    lineStart = i;
                    lineWidth = 0f;
                }
                breakAt = -1;
            }
            lineWidth += advance;
            i += units;
        }
        Add(text, lineStart, text.Length, lineWidth, glyphs);
    }

    /// <summary>
    /// The character drawn for one: a space for a tab, and for a no-break space, which holds two words
    /// together on a line ("Keypad Enter") but looks like any space.
    /// </summary>
    public static int Drawn(int codepoint) => codepoint is '\t' or '\u00A0' ? ' ' : codepoint;

    /// <summary>The character at <paramref name="i"/>, a surrogate pair read as one.</summary>
    public static int CodepointAt(ReadOnlySpan<char> text, int i, out int units)
    {
        if (char.IsHighSurrogate(text[i]) && Rune.DecodeFromUtf16(text[i..], out var rune, out units) == System.Buffers.OperationStatus.Done)
            return rune.Value;
        units = 1;
        return text[i];
    }

    /// <summary>Width of the characters from <paramref name="start"/> up to <paramref name="end"/>.</summary>
    public static float Measure(ReadOnlySpan<char> text, int start, int end, IGlyphAdvance glyphs)
    {
        float width = 0f;
        for (int i = start; i < end;)
        {
            int codepoint = CodepointAt(text, i, out int units);
            if (codepoint != '\n') width += glyphs.Advance(Drawn(codepoint));
            i += units;
        }
        return width;
    }

    static int SkipSpaces(ReadOnlySpan<char> text, int i)
    {
        while (i < text.Length && (text[i] == ' ' || text[i] == '\t')) i++;
        return i;
    }

    void Add(ReadOnlySpan<char> text, int start, int end, float width, IGlyphAdvance glyphs)
    {
        // Trailing spaces take no room in the line's width (they would push centred text aside).
        int trimmed = end;
        while (trimmed > start && (text[trimmed - 1] == ' ' || text[trimmed - 1] == '\t')) trimmed--;
        if (trimmed != end) width = Measure(text, start, trimmed, glyphs);
        _lines.Add(new TextLine(start, end - start, width));
        if (width > Width) Width = width;
    }
}
