using System.Globalization;

namespace Tiltway.Services;

/// <summary>
/// Earlier versions kept the data folder at <c>~/.local/share/tiltway</c> on every system; on Windows
/// and macOS it now lives where their players look (see <see cref="DataFolder"/>). A folder found at
/// the earlier place is moved to the new one once, at start-up, before anything in it is opened.
/// </summary>
/// <remarks>
/// Nothing of the player's is ever lost on the way:
/// <list type="bullet">
/// <item>the earlier folder is renamed into place when it can be (one step, nothing half done);
/// across disks it is copied whole beside the new place first and put there only once complete, and
/// the earlier one is then kept, renamed <c>tiltway.moved-TIME</c>, not deleted;</item>
/// <item>a copy that fails is removed (it is ours; the earlier folder is untouched) and this run plays
/// on the earlier folder, as before; the move is tried again at the next start;</item>
/// <item>when a folder is at the new place already, neither is touched but for renaming the earlier
/// one <c>tiltway.not-moved-TIME</c>, so it is never taken for the live one;</item>
/// <item>a symbolic link at the earlier place is never followed: the link alone is renamed
/// <c>tiltway.link-TIME</c>, and what it leads to stays where it is;</item>
/// <item>a copy of the game still playing on the earlier folder keeps it: this start is refused as it
/// would be on the folder itself.</item>
/// </list>
/// What happened is kept for the log, which opens only once the folder is settled.
/// </remarks>
internal static class DataFolderMove
{
    /// <summary>What the move did, for the log: its level and line.</summary>
    public readonly record struct Report(LogLevel Level, string Line);

    /// <summary>
    /// Moves <paramref name="earlier"/> (null: nothing to move) to <paramref name="folder"/> as the
    /// remarks say, and returns the folder to play on this run: <paramref name="folder"/>, or the
    /// earlier one when it could not be moved. Throws <see cref="DataFolderInUseException"/> when
    /// another copy of the game holds the earlier folder.
    /// </summary>
    /// <param name="rename">Renames a folder; <see cref="Directory.Move"/>, unless a test stands in one that refuses.</param>
    public static DataFolder FromEarlierPlace(DataFolder folder, string? earlier, out Report? report, Action<string, string>? rename = null)
    {
        rename ??= Directory.Move;
        report = null;
        if (earlier == null) return folder;
        string target = folder.Path;
        if (LinkTarget(earlier) is { } linked)
        {
            string aside = Aside(earlier, "link");
            report = TryRename(earlier, aside, rename, out string? why)
                ? new(LogLevel.Warning, $"data folder: {earlier}, where earlier versions kept it, is a symbolic link to {linked}; " +
                                        $"it was not followed: the link is now {aside}, and the game keeps its data in {target}")
                : new(LogLevel.Warning, $"data folder: {earlier}, where earlier versions kept it, is a symbolic link to {linked}, " +
                                        $"not followed and left as it is ({why}); the game keeps its data in {target}");
            return folder;
        }
        if (!Directory.Exists(earlier)) return folder;

        // A copy of an earlier version may still be playing on it: then it stays, and so does that copy.
        DataFolderLock.Acquire(new DataFolder(earlier))?.Dispose();

        if (File.Exists(target) || Directory.Exists(target) && !IsEmpty(target))
        {
            string aside = Aside(earlier, "not-moved");
            report = new(LogLevel.Warning, $"data folder: found one at {target} and an earlier one at {earlier}; the game plays on {target}, " +
                                           (TryRename(earlier, aside, rename, out string? why)
                                               ? $"and the earlier one is kept as it was, renamed {aside}"
                                               : $"and the earlier one is left as it was ({why})"));
            return folder;
        }

        try
        {
            if (Directory.Exists(target)) Directory.Delete(target);  // empty: nothing to keep
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            rename(earlier, target);
            report = new(LogLevel.Info, $"data folder: moved from {earlier}, where earlier versions kept it, to {target}");
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another start of the game moved it a moment ago; else another disk, most likely: copied instead, below.
            if (!Directory.Exists(earlier) && Directory.Exists(target)) return folder;
        }

        string partial = Aside(target, "partial");
        try
        {
            CopyFolder(earlier, partial);
            rename(partial, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { if (Directory.Exists(partial)) Directory.Delete(partial, recursive: true); }
            catch (Exception) when (Directory.Exists(partial)) { /* our own half copy, left beside the new place */ }
            report = new(LogLevel.Warning, $"data folder: could not move {earlier} to {target} ({FileTrouble.Reason(e)}); " +
                                           $"this run plays on {earlier} as before, and the move is tried again at the next start");
            return new DataFolder(earlier);
        }
        string kept = Aside(earlier, "moved");
        report = new(LogLevel.Info, $"data folder: copied from {earlier}, where earlier versions kept it, to {target}; " +
                                    (TryRename(earlier, kept, rename, out _) ? $"the earlier one is kept as {kept}" : "the earlier one is left as it was"));
        return folder;
    }

    static bool TryRename(string from, string to, Action<string, string> rename, out string? why)
    {
        why = null;
        try
        {
            rename(from, to);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = FileTrouble.Reason(e);
            return false;
        }
    }

    static string? LinkTarget(string path)
    {
        try { return new FileInfo(path).LinkTarget; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static bool IsEmpty(string folder)
    {
        try { return !Directory.EnumerateFileSystemEntries(folder).Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>A free name beside <paramref name="path"/>: <c>NAME.KIND-yyyyMMddTHHmmssZ</c>.</summary>
    static string Aside(string path, string kind)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.{kind}-{stamp}";
        for (int n = 2; Path.Exists(aside) || LinkTarget(aside) != null; n++) aside = $"{path}.{kind}-{stamp}-{n}";
        return aside;
    }

    /// <summary>Copies a folder whole: files with their modes, folders, and links as links (never what they lead to).</summary>
    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var entry in new DirectoryInfo(from).EnumerateFileSystemInfos())
        {
            string copy = Path.Combine(to, entry.Name);
            if (entry.LinkTarget is { } link)
            {
                if (entry is DirectoryInfo) Directory.CreateSymbolicLink(copy, link);
                else File.CreateSymbolicLink(copy, link);
            }
            else if (entry is DirectoryInfo folder) CopyFolder(folder.FullName, copy);
            else File.Copy(entry.FullName, copy);
        }
    }
}
