namespace Tiltway;

/// <summary>
/// The UI's default face: the regular font of the content's fonts folder, its bold sibling
/// ("NameBold.ttf") beside it. A packaged build ships the family cut down and under a name of its own,
/// so the face is found rather than named: the first .ttf, by name, that is not another's bold sibling.
/// </summary>
public static class GameFonts
{
    const string BoldSuffix = "Bold";

    /// <summary>The regular face's path, or null when the folder holds no font (the window's built-in face then).</summary>
    public static string? RegularFace(string contentFolder)
    {
        var folder = Path.Combine(contentFolder, "fonts");
        if (!Directory.Exists(folder)) return null;
        // A plain loop: this runs before the window opens, where every bit of start-up counts.
        var files = Directory.GetFiles(folder, "*.ttf");
        string? regular = null;
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (name.EndsWith(BoldSuffix, StringComparison.Ordinal) && File.Exists(Path.Combine(folder, name[..^BoldSuffix.Length] + ".ttf"))) continue;
            if (regular == null || string.CompareOrdinal(name, regular) < 0) regular = name;
        }
        return regular == null ? null : Path.Combine(folder, regular + ".ttf");
    }
}
