namespace Tiltway.Engine;

/// <summary>
/// The room a wrapped text will take, reckoned before it is drawn: the engine knows no glyphs (the
/// painter does), so each character is given the width of a wide one. Laid out for real in the faces the
/// game ships, a text takes at most this many lines; code that sizes a panel round a text it does not
/// know beforehand (a notice, an address) reckons with this, and lets the label shrink to fit as a guard.
/// </summary>
public static class TextEstimate
{
    /// <summary>
    /// A character's advance as a share of the font size, on the wide side: in the shipped face capitals
    /// average 0.65, lower case 0.52, digits 0.61, a space 0.28.
    /// </summary>
    public const float CharacterAdvance = 0.62f;

    /// <summary>The width of <paramref name="text"/> on one line at <paramref name="fontSize"/>.</summary>
    public static float Width(ReadOnlySpan<char> text, int fontSize) => text.Length * CharacterAdvance * fontSize;

    /// <summary>Lines of <paramref name="text"/> at <paramref name="fontSize"/> wrapped at <paramref name="width"/>, as the painter breaks them: at line breaks and spaces, a longer word where it must.</summary>
    public static int Lines(ReadOnlySpan<char> text, int fontSize, float width)
    {
        float advance = CharacterAdvance * fontSize;
        int perLine = Math.Max(1, (int)(width / advance));
        int lines = 0;
        foreach (var paragraph in text.EnumerateLines())
        {
            lines++;
            int used = 0;
            foreach (var range in paragraph.Split(' '))
            {
                int word = range.End.GetOffset(paragraph.Length) - range.Start.GetOffset(paragraph.Length);
                if (word == 0) continue;
                int needed = used == 0 ? word : used + 1 + word;
                if (needed <= perLine)
                {
                    used = needed;
                    continue;
                }
                if (used > 0) lines++;
                // A word wider than the line is broken where it must be, over as many lines as it needs.
                lines += (word - 1) / perLine;
                used = (word - 1) % perLine + 1;
            }
        }
        return lines;
    }

    /// <summary>The height of the text's block: its lines' baselines apart by <see cref="Text.LineHeight"/>, the last a font size tall.</summary>
    public static float Height(ReadOnlySpan<char> text, int fontSize, float width)
    {
        int lines = Lines(text, fontSize, width);
        return lines == 0 ? 0f : (lines - 1) * LineHeight(fontSize) + fontSize;
    }

    /// <summary>The distance between two lines' baselines at <paramref name="fontSize"/> and a line spacing of 1.</summary>
    public static float LineHeight(int fontSize) => fontSize * Text.LineHeight;
}
