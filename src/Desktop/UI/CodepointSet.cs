using System.Text;

namespace Tiltway.Desktop;

/// <summary>
/// The characters one font atlas holds: those its texts have shown. In a grouped set (the small
/// sizes, where glyphs are cheap) a plain ASCII character brings its whole group with it (the
/// capitals, the small letters, or the digits, space and punctuation), so a score counting up or a
/// name being typed remakes the atlas a few times at most; in the large sizes (a title, a big number)
/// every glyph is dear and each character comes alone, as any other character (a Hangul name, a
/// symbol) always does. A space is there from the start, so an atlas is never empty.
/// </summary>
internal sealed class CodepointSet
{
    // One bit for each character of the Basic Multilingual Plane (8 kB; every atlas has one).
    readonly ulong[] _inBasicPlane = new ulong[0x10000 / 64];
    readonly HashSet<int> _beyond = [];
    readonly List<int> _all = new(128);
    readonly bool _grouped;

    public CodepointSet(bool grouped = true)
    {
        _grouped = grouped;
        Add(' ');
    }

    public int Count => _all.Count;

    /// <summary>The characters in the order they were added.</summary>
    public int[] ToArray() => [.. _all];

    /// <summary>Adds the printable characters of a text; true if any was new.</summary>
    public bool AddText(ReadOnlySpan<char> text)
    {
        bool added = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c) && InBasicPlane(c)) continue;
            if (c < 0x80)
            {
                added |= _grouped ? AddGroupOf(c) : Add(c);
                continue;
            }
            if (Rune.DecodeFromUtf16(text[i..], out var rune, out int used) != System.Buffers.OperationStatus.Done) continue;
            i += used - 1;
            added |= Add(rune.Value);
        }
        return added;
    }

    public bool Contains(int codepoint) => codepoint < 0x10000 ? InBasicPlane(codepoint) : _beyond.Contains(codepoint);

    bool InBasicPlane(int codepoint) => (_inBasicPlane[codepoint >> 6] & (1UL << codepoint)) != 0;

    bool AddGroupOf(char c)
    {
        bool added = false;
        if (c is >= 'A' and <= 'Z')
            for (int g = 'A'; g <= 'Z'; g++) added |= Add(g);
        else if (c is >= 'a' and <= 'z')
            for (int g = 'a'; g <= 'z'; g++) added |= Add(g);
        else if (c is >= ' ' and <= '~')
            for (int g = ' '; g <= '~'; g++)
                if (g is not (>= 'A' and <= 'Z') and not (>= 'a' and <= 'z')) added |= Add(g);
        return added;
    }

    bool Add(int codepoint)
    {
        if (codepoint < 0x20 || Rune.GetUnicodeCategory(new Rune(codepoint)) == System.Globalization.UnicodeCategory.Control) return false;
        if (codepoint < 0x10000)
        {
            if (InBasicPlane(codepoint)) return false;
            _inBasicPlane[codepoint >> 6] |= 1UL << codepoint;
        }
        else if (!_beyond.Add(codepoint)) return false;
        _all.Add(codepoint);
        return true;
    }
}
