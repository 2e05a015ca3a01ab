namespace Tiltway.Engine;

/// <summary>
/// Finds the files of one kind in a folder of the content (and its subfolders): each file named
/// &lt;Name&gt;&lt;suffix&gt; (one of the kind's suffixes), each name once. Any other file there is
/// reported, so a misnamed file is not silently left out.
/// </summary>
internal static class ContentFolder
{
    /// <summary>Full paths by name, in name order.</summary>
    public static SortedDictionary<string, string> Find(string contentRoot, string folder, string suffix, SceneDataProblems problems) =>
        Find(contentRoot, folder, [suffix], problems);

    public static SortedDictionary<string, string> Find(string contentRoot, string folder, string[] suffixes, SceneDataProblems problems)
    {
        var found = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var dir = Path.Combine(contentRoot, folder);
        if (!Directory.Exists(dir)) return found;
        foreach (var full in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var fileName = Path.GetFileName(full);
            if (IsNote(fileName)) continue;
            var relative = RelativePath(contentRoot, full);
            var suffix = Array.Find(suffixes, s => fileName.EndsWith(s, StringComparison.Ordinal) && fileName.Length > s.Length);
            if (suffix == null)
            {
                problems.Add(relative, "", "", $"not read: the files in {folder}/ are named <name>{string.Join(" or <name>", suffixes)}");
                continue;
            }
            var name = fileName[..^suffix.Length];
            if (!found.TryAdd(name, full))
                problems.Add(relative, "", "", $"'{name}' is also {RelativePath(contentRoot, found[name])}: names in {folder}/ must differ");
        }
        return found;
    }

    /// <summary>
    /// Reads every file found, side by side on the thread pool (<paramref name="read"/> gets a name and
    /// a full path, and must not touch anything shared but to look); the results in the files' order.
    /// </summary>
    public static T[] ReadSideBySide<T>(KeyValuePair<string, string>[] found, Func<string, string, T> read)
    {
        var results = new T[found.Length];
        Parallel.For(0, found.Length, i => results[i] = read(found[i].Key, found[i].Value));
        return results;
    }

    public static string RelativePath(string contentRoot, string fullPath) =>
        Path.GetRelativePath(contentRoot, fullPath).Replace('\\', '/');

    // Licences, notes and the scripts that make the content may sit beside it.
    static readonly string[] s_noteSuffixes = [".md", ".txt", ".sh", ".py"];

    static bool IsNote(string fileName) =>
        fileName.StartsWith('.') ||
        s_noteSuffixes.Any(suffix => fileName.EndsWith(suffix, StringComparison.OrdinalIgnoreCase)) ||
        fileName.StartsWith("LICENSE", StringComparison.OrdinalIgnoreCase) ||
        fileName.StartsWith("LICENCE", StringComparison.OrdinalIgnoreCase);
}
