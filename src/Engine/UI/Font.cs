namespace Tiltway.Engine;

/// <summary>
/// A typeface by its file; the desktop loads the file at the sizes in use. A text without a font is
/// drawn in the window's built-in face.
/// </summary>
public sealed class Font : Asset
{
    public Font(string name, string path)
    {
        this.name = name;
        this.path = path;
    }

    /// <summary>Path of the font file (TrueType or OpenType), relative to the content folder or absolute.</summary>
    public string path { get; }
}
