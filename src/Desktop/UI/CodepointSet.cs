using System.Text;

namespace Tiltway.Desktop;

/// <summary>
/// The characters the font atlases hold: printable ASCII, Latin-1 and common punctuation from the
/// start, and every other character as soon as a text shows it (a Hangul name, a symbol). When the set
/// grows the atlases are made again, so only the characters in use are ever rasterised.
/// </summary>
internal sealed class CodepointSet
{
    static readonly int[] s_punctuation = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20A9, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x25B6];

    readonly bool[] _inBasicPlane = new bool[0x10000];
    readonly HashSet<int> _beyond = [];
    readonly List<int> _all = new(512);

    public CodepointSet()
    {
        for (int c = 0x20; c <= 0x7E; c++) Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) Add(c);
        foreach (int c in s_punctuation) Add(c);
        Changed = false;
    }

    /// <summary>Characters were added since <see cref="TakeChanges"/>.</summary>
    public bool Changed { get; private set; }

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
            if (c < 0x80 || (!char.IsSurrogate(c) && _inBasicPlane[c])) continue;
            if (Rune.DecodeFromUtf16(text[i..], out var rune, out int used) != System.Buffers.OperationStatus.Done) continue;
            i += used - 1;
            added |= Add(rune.Value);
        }
        return added;
    }

    public bool Contains(int codepoint) => codepoint < 0x10000 ? _inBasicPlane[codepoint] : _beyond.Contains(codepoint);

    /// <summary>Whether the set grew since the last call; clears the flag.</summary>
    public bool TakeChanges()
    {
        bool changed = Changed;
        Changed = false;
        return changed;
    }

    bool Add(int codepoint)
    {
        if (codepoint < 0x20 || Rune.GetUnicodeCategory(new Rune(codepoint)) == System.Globalization.UnicodeCategory.Control) return false;
        if (codepoint < 0x10000)
        {
            if (_inBasicPlane[codepoint]) return false;
            _inBasicPlane[codepoint] = true;
        }
        else if (!_beyond.Add(codepoint)) return false;
        _all.Add(codepoint);
        Changed = true;
        return true;
    }
}
