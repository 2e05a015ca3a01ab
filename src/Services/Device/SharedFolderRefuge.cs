using System.Runtime.Versioning;

namespace Tiltway.Services;

/// <summary>
/// A data folder named in a folder every user may write to (<c>--data-dir /tmp</c>, or any folder with
/// the sticky bit): there another user can put a link where a file of ours goes, and only the link's
/// owner may rename it, so it could be neither followed nor set aside. The game keeps its files in a
/// private 0700 folder of its own inside, <c>tiltway-USER</c>, and moves the player's files found in
/// the shared folder there once, with a log line.
/// </summary>
/// <remarks>
/// Only the game's own names move (the settings file and its companions and salvaged copies, the
/// logs, the death picture, the lock's process id, the games service's folder, the replays), each
/// by a plain rename and only if it is no link: another user's entry stays where it is, untouched.
/// A refuge folder that is a link, or that is someone else's, is refused: the game then says so and
/// does not start on that folder.
/// </remarks>
internal static class SharedFolderRefuge
{
    const string Prefix = "tiltway-";

    static readonly string[] s_ours = ["settings.db", "log.txt", "log.1.txt", "log.2.txt", "screenshot.png", DataFolderLock.OwnerFileName, GamesServiceFolder.FolderName, "replays"];

    /// <summary>The folder to play in: <paramref name="folder"/>, or its private refuge when it is shared with other users.</summary>
    /// <exception cref="DataFolderRefusedException">The refuge cannot be made private to the player; the message says why.</exception>
    public static DataFolder Within(DataFolder folder, out DataFolderMove.Report? report)
    {
        report = null;
        if (OperatingSystem.IsWindows() || !Directory.Exists(folder.Path) || !OpenToOthers(folder.Path)) return folder;
        string refuge = Path.Combine(folder.Path, Prefix + SafeName(Environment.UserName));
        MakeRefuge(refuge);
        var moved = new List<string>();
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder.Path))
        {
            string name = Path.GetFileName(entry);
            if (!IsOurs(name) || new FileInfo(entry).LinkTarget != null) continue;
            string into = Path.Combine(refuge, name);
            if (Path.Exists(into) || new FileInfo(into).LinkTarget != null) continue;
            try
            {
                if (Directory.Exists(entry)) Directory.Move(entry, into);
                else File.Move(entry, into, overwrite: true);
                moved.Add(name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* another user's: theirs to keep */ }
        }
        string mode = "0" + Convert.ToString((int)File.GetUnixFileMode(folder.Path) & 0xFFF, 8);
        report = new(LogLevel.Warning, $"data folder: {folder.Path} is shared with other users (mode {mode}); the game keeps its files in {refuge}, " +
                                       "private to you" + (moved.Count > 0 ? $", and moved {string.Join(", ", moved.Order(StringComparer.Ordinal))} there" : ""));
        return new DataFolder(refuge);
    }

    [UnsupportedOSPlatform("windows")]
    static bool OpenToOthers(string path)
    {
        var mode = File.GetUnixFileMode(path);
        return PrivateFiles.IsSharedFolder(path) && (mode & (UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0;
    }

    [UnsupportedOSPlatform("windows")]
    static void MakeRefuge(string refuge)
    {
        if (new FileInfo(refuge).LinkTarget is { } target)
            throw new DataFolderRefusedException($"{refuge}, where the game would keep its files, is a symbolic link to {target}; give the game a folder of your own with {DataFolder.Option} DIR");
        Directory.CreateDirectory(refuge, PrivateFiles.FolderMode);
        try
        {
            // Only the folder's owner may change its mode: a folder someone else made under this name is refused here.
            File.SetUnixFileMode(refuge, PrivateFiles.FolderMode);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataFolderRefusedException($"{refuge}, where the game would keep its files, belongs to another user; give the game a folder of your own with {DataFolder.Option} DIR", e);
        }
    }

    static bool IsOurs(string name) =>
        Array.IndexOf(s_ours, name) >= 0 || name.StartsWith("settings.db", StringComparison.Ordinal);

    static string SafeName(string user)
    {
        var chars = user.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_').ToArray();
        return chars.Length > 0 ? new string(chars) : "player";
    }
}
