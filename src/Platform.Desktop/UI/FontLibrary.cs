namespace Tiltway.Platform.Desktop;

/// <summary>
/// The fonts the UI draws with, by file and pixel size. Each font file is rasterised at a few fixed
/// sizes, on demand, holding only the characters in use (<see cref="CodepointSet"/>); when a text shows
/// a character not yet held, every atlas is made again with it. A bold text uses the file's bold
/// sibling ("NameBold.ttf") when there is one. A font file that is missing or unreadable is reported
/// once by name and its texts are drawn in the default face.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>The pixel sizes atlases are made at, about a quarter apart.</summary>
    static readonly int[] s_sizes = [12, 15, 19, 24, 30, 38, 48, 60, 76, 96, 120, 150];

    readonly CodepointSet _codepoints = new();
    readonly Dictionary<(string Path, int Size), FontFace?> _faces = [];
    readonly Dictionary<(string Path, bool Bold), string?> _files = [];
    readonly HashSet<string> _reported = [];
    readonly string? _defaultPath;
    readonly FontFace _builtIn = FontFace.BuiltIn();
    int[] _codepointArray;

    public FontLibrary(string? defaultPath)
    {
        _codepointArray = _codepoints.ToArray();
        if (defaultPath == null) return;
        _defaultPath = Usable(defaultPath, "the default face");
    }

    /// <summary>Notes the characters of a text about to be drawn.</summary>
    public void Gather(string text) => _codepoints.AddText(text);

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
        // A font whose file is missing draws in the default face.
        var path = FileFor(font, bold) ?? (font != null ? FileFor(null, bold) : null);
        if (path == null) return _builtIn;
        int size = AtlasSize(pixelSize);
        if (!_faces.TryGetValue((path, size), out var face))
        {
            face = FontFace.Load(path, size, _codepointArray);
            if (face == null) Report(path, $"Font file '{path}' could not be read as a TrueType or OpenType font: its texts are drawn in the default face.");
            _faces[(path, size)] = face;
        }
        return face ?? (_defaultPath != null && path != _defaultPath ? Face(null, bold, pixelSize) : _builtIn);
    }

    /// <summary>A bold text whose file has no bold sibling is drawn heavier by hand.</summary>
    public bool NeedsFauxBold(Font? font, bool bold)
    {
        if (!bold) return false;
        var regular = FileFor(font, false);
        return regular != null && FileFor(font, true) == regular;
    }

    public static int AtlasSize(float pixelSize)
    {
        foreach (int s in s_sizes)
            if (s >= pixelSize) return s;
        return s_sizes[^1];
    }

    string? FileFor(Font? font, bool bold)
    {
        var path = font == null ? _defaultPath : Resolve(font.path);
        if (path == null) return null;
        if (_files.TryGetValue((path, bold), out var known)) return known;

        string? chosen;
        if (bold)
        {
            var sibling = Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "Bold" + Path.GetExtension(path));
            chosen = File.Exists(sibling) ? sibling : FileFor(font, false);
        }
        else chosen = font == null ? path : Usable(path, $"font '{font.name}'");
        _files[(path, bold)] = chosen;
        return chosen;
    }

    /// <summary>The path if the file is there; otherwise null, reported once by name.</summary>
    string? Usable(string path, string what)
    {
        if (File.Exists(path)) return path;
        Report(path, $"Font file '{path}' ({what}) was not found: its texts are drawn in the default face.");
        return null;
    }

    /// <summary>Paths are absolute or relative to the content folder beside the game.</summary>
    static string Resolve(string path)
    {
        if (Path.IsPathRooted(path)) return path;
        var inContent = Path.Combine(AppContext.BaseDirectory, "content", path);
        return File.Exists(inContent) ? inContent : Path.Combine(AppContext.BaseDirectory, path);
    }

    void Report(string path, string message)
    {
        if (_reported.Add(path)) Log.Error(message);
    }

    public void Dispose()
    {
        foreach (var face in _faces.Values) face?.Dispose();
        _faces.Clear();
        _builtIn.Dispose();
    }
}
