namespace Tiltway.Desktop;

/// <summary>
/// Which font file a text is drawn from: its font's file (a path absolute or relative to the content
/// folder beside the game), the default face's when it names none, the "NameBold" file beside it for
/// bold text when there is one. A file that is missing or cannot be read is reported once, by name,
/// and its texts fall back to the default face. Worked out once per font.
/// </summary>
internal sealed class FontFiles
{
    readonly Dictionary<(Font? Font, bool Bold), string?> _files = [];
    readonly HashSet<string> _reported = [];
    readonly string? _defaultPath;

    public FontFiles(string? defaultPath)
    {
        if (defaultPath != null) _defaultPath = Usable(defaultPath, "the default face");
    }

    /// <summary>The default face's file, or null when there is none (the window's built-in face then).</summary>
    public string? DefaultPath => _defaultPath;

    /// <summary>The file to draw a text in; a font whose file is missing draws in the default face, null for the built-in face.</summary>
    public string? FileFor(Font? font, bool bold) => Chosen(font, bold) ?? (font != null ? Chosen(null, bold) : null);

    /// <summary>A bold text whose file has no bold sibling is drawn heavier by hand.</summary>
    public bool NeedsFauxBold(Font? font, bool bold) => bold && FileFor(font, true) is { } file && file == FileFor(font, false);

    /// <summary>Tells once that a file could not be read as a font.</summary>
    public void ReportUnreadable(string path) =>
        Report(path, $"Font file '{path}' could not be read as a TrueType or OpenType font: its texts are drawn in the default face.");

    string? Chosen(Font? font, bool bold)
    {
        if (_files.TryGetValue((font, bold), out var known)) return known;
        var chosen = font == null ? _defaultPath : Usable(Resolve(font.path), $"font '{font.name}'");
        if (bold && chosen != null)
        {
            var sibling = Path.Combine(Path.GetDirectoryName(chosen) ?? "", Path.GetFileNameWithoutExtension(chosen) + "Bold" + Path.GetExtension(chosen));
            if (File.Exists(sibling)) chosen = sibling;
        }
        _files[(font, bold)] = chosen;
        return chosen;
    }

    /// <summary>The path if the file is there; otherwise null, reported once by name.</summary>
    string? Usable(string path, string what)
    {
        if (File.Exists(path)) return path;
        Report(path, $"Font file '{path}' ({what}) was not found: its texts are drawn in the default face.");
        return null;
    }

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
}
