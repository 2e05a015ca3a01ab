using Rlgl = Raylib_cs.Rlgl;

namespace Tiltway.Desktop;

/// <summary>
/// The fonts the UI draws with, by file and pixel size. Each font file is rasterised at a few fixed
/// sizes, on demand, each atlas holding only the characters its texts have shown
/// (<see cref="CodepointSet"/>): a text bringing a character its atlas lacks has that one atlas made
/// again before it is laid out. A big title face so costs a handful of glyphs, not the whole alphabet.
/// Which file a text uses is <see cref="FontFiles"/>' business; a file that will not load draws in the
/// default face. The files are mapped into memory, not read: a face of megabytes (the Hangul ones)
/// costs only the pages of the tables and glyphs the atlases have used.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>The pixel sizes atlases are made at, about a quarter apart.</summary>
    static readonly int[] s_sizes = [12, 15, 19, 24, 30, 38, 48, 60, 76, 96, 120, 150];

    /// <summary>From this size up an atlas takes characters one at a time, not by groups (see <see cref="CodepointSet"/>).</summary>
    const int SingleCharactersFrom = 60;

    sealed class Atlas(int size)
    {
        public readonly CodepointSet Codepoints = new(grouped: size < SingleCharactersFrom);
        public FontFace? Face;
        public bool Unreadable;
    }

    readonly Dictionary<(string Path, int Size), Atlas> _atlases = [];
    // Each file is mapped once, when an atlas first needs it; its atlases are rasterised from the
    // mapping (null: unreadable).
    readonly Dictionary<string, MappedFile?> _mapped = [];
    readonly FontFiles _files;
    readonly FontFace _builtIn = FontFace.BuiltIn();

    public FontLibrary(string? defaultPath) => _files = new FontFiles(defaultPath);

    /// <summary>
    /// The face to draw <paramref name="text"/> in at <paramref name="pixelSize"/>: the smallest atlas at
    /// least that big, holding every character of the text.
    /// </summary>
    public FontFace Face(Font? font, bool bold, float pixelSize, ReadOnlySpan<char> text)
    {
        var path = _files.FileFor(font, bold);
        if (path == null) return _builtIn;
        int size = AtlasSize(pixelSize);
        if (!_atlases.TryGetValue((path, size), out var atlas)) _atlases[(path, size)] = atlas = new Atlas(size);
        if (!atlas.Unreadable && (atlas.Codepoints.AddText(text) || atlas.Face == null)) Rasterise(atlas, path, size);
        if (atlas.Face != null) return atlas.Face;
        // An unreadable file: the default face, or the built-in one when it was the default itself.
        return _files.DefaultPath is { } fallback && fallback != path ? Face(null, false, pixelSize, text) : _builtIn;
    }

    void Rasterise(Atlas atlas, string path, int size)
    {
        if (atlas.Face != null)
        {
            // Texts already batched this frame still point at the old atlas: they are drawn first.
            Rlgl.DrawRenderBatchActive();
            atlas.Face.Dispose();
        }
        atlas.Face = Mapped(path) is { } file ? FontFace.Load(file.Start, file.Length, size, atlas.Codepoints.ToArray()) : null;
        if (atlas.Face != null) return;
        atlas.Unreadable = true;
        _files.ReportUnreadable(path);
    }

    MappedFile? Mapped(string path)
    {
        if (!_mapped.TryGetValue(path, out var file)) _mapped[path] = file = MappedFile.TryOpen(path);
        return file;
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
        foreach (var atlas in _atlases.Values) atlas.Face?.Dispose();
        _atlases.Clear();
        foreach (var file in _mapped.Values) file?.Dispose();
        _mapped.Clear();
        _builtIn.Dispose();
    }
}
