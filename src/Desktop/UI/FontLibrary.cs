namespace Tiltway.Desktop;

/// <summary>
/// The fonts the UI draws with, by file and pixel size. Each font file is rasterised at a few fixed
/// sizes, on demand, holding only the characters in use (<see cref="CodepointSet"/>); when a text shows
/// a character not yet held, every atlas is made again with it. Which file a text uses is
/// <see cref="FontFiles"/>' business; a file that will not load draws in the default face.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>The pixel sizes atlases are made at, about a quarter apart.</summary>
    static readonly int[] s_sizes = [12, 15, 19, 24, 30, 38, 48, 60, 76, 96, 120, 150];

    readonly CodepointSet _codepoints = new();
    readonly Dictionary<(string Path, int Size), FontFace?> _faces = [];
    readonly FontFiles _files;
    readonly FontFace _builtIn = FontFace.BuiltIn();
    int[] _codepointArray;

    public FontLibrary(string? defaultPath)
    {
        _files = new FontFiles(defaultPath);
        _codepointArray = _codepoints.ToArray();
    }

    /// <summary>Notes the characters of a text about to be drawn.</summary>
    public void Gather(ReadOnlySpan<char> text) => _codepoints.AddText(text);

    /// <summary>Before drawing: if texts brought new characters, every atlas is made again holding them.</summary>
    public void Refresh()
    {
        if (!_codepoints.TakeChanges()) return;
        _codepointArray = _codepoints.ToArray();
        foreach (var face in _faces.Values) face?.Dispose();
        _faces.Clear();
    }

    /// <summary>The face to draw a text in at <paramref name="pixelSize"/>: the smallest atlas at least that big.</summary>
    public FontFace Face(Font? font, bool bold, float pixelSize)
    {
        var path = _files.FileFor(font, bold);
        if (path == null) return _builtIn;
        int size = AtlasSize(pixelSize);
        if (!_faces.TryGetValue((path, size), out var face))
        {
            face = FontFace.Load(path, size, _codepointArray);
            if (face == null) _files.ReportUnreadable(path);
            _faces[(path, size)] = face;
        }
        if (face != null) return face;
        // An unreadable file: the default face, or the built-in one when it was the default itself.
        return _files.DefaultPath is { } fallback && fallback != path ? Face(null, false, pixelSize) : _builtIn;
    }

    public bool NeedsFauxBold(Font? font, bool bold) => _files.NeedsFauxBold(font, bold);

    public static int AtlasSize(float pixelSize)
    {
        foreach (int s in s_sizes)
            if (s >= pixelSize) return s;
        return s_sizes[^1];
    }

    public void Dispose()
    {
        foreach (var face in _faces.Values) face?.Dispose();
        _faces.Clear();
        _builtIn.Dispose();
    }
}
