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
        var names = Directory.GetFiles(folder, "*.ttf").Select(Path.GetFileNameWithoutExtension).OfType<string>().ToHashSet(StringComparer.Ordinal);
        var regular = names
            .Where(n => !(n.EndsWith(BoldSuffix, StringComparison.Ordinal) && names.Contains(n[..^BoldSuffix.Length])))
            .Order(StringComparer.Ordinal)
            .FirstOrDefault();
        return regular == null ? null : Path.Combine(folder, regular + ".ttf");
    }
}
