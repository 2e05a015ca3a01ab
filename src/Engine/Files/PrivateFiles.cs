using System.Globalization;
using System.Runtime.Versioning;

namespace Tiltway.Engine;

/// <summary>
/// What the data folder holds belongs to the player alone: files are made owner-only (0600) and
/// folders 0700, and one found looser is tightened with a log line. A symbolic link (or a Windows
/// junction) where a data file or folder should be is never followed (it could point anywhere, and
/// the game would write or change the mode of whatever it names): it is renamed aside with a log line
/// and a real one is made. Renamed only, never copied: a copy would read through the link. Where the
/// link cannot be renamed (another user's, in a folder with the sticky bit), the file is refused.
/// </summary>
/// <remarks>
/// Three ways in, each safe against a link put in place meanwhile: <see cref="Open"/> opens an existing
/// file with <c>O_NOFOLLOW</c> and makes a missing one with <c>O_CREAT | O_EXCL</c>; <see cref="Replace(string, ReadOnlySpan{byte})"/>
/// writes a whole file through a temporary beside it and a rename, so a reader sees the old file or
/// the new one, never half of one.
/// </remarks>
public static class PrivateFiles
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    const UnixFileMode OthersBits = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    [UnsupportedOSPlatformGuard("windows")]
    static bool HasUnixModes => !OperatingSystem.IsWindows();

    /// <summary>
    /// When <paramref name="path"/> is a symbolic link, renames the link itself (its target is left
    /// alone) to <c>NAME.link-yyyyMMddTHHmmssZ</c> and says so in the log; true when it did.
    /// </summary>
    /// <exception cref="IOException">The link is there and cannot be renamed; the message says so, and the file must not be used.</exception>
    public static bool SetAsideLink(string path)
    {
        string? target = LinkTarget(path);
        if (target == null) return false;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = path + ".link-" + stamp;
        for (int n = 2; Taken(aside); n++) aside = path + ".link-" + stamp + "-" + n;
        try
        {
            // Directory.Exists follows the link: a link to a folder is moved as a folder entry. Both
            // moves below are a plain rename of the entry (File.Move without overwrite would copy
            // what the link points at when the rename is refused).
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{path} is a symbolic link to {target} that cannot be moved aside ({e.Message}); the game will not use it", e);
        }
        Log.Warning($"file: {path} was a symbolic link to {target}; moved the link to {aside} and made a real one in its place");
        return true;
    }

    static bool Taken(string path) => LinkTarget(path) != null || Path.Exists(path);

    /// <summary>Takes away any access others have to an existing file (0600) or folder (0700), with a log line. Never follows a link.</summary>
    public static void Restrict(string path)
    {
        if (!HasUnixModes || LinkTarget(path) != null) return;
        bool folder = Directory.Exists(path);
        if (!folder && !File.Exists(path)) return;
        var current = File.GetUnixFileMode(path);
        if ((current & OthersBits) == 0) return;
        var mode = folder ? FolderMode : FileMode;
        File.SetUnixFileMode(path, (current & ~OthersBits) | mode);
        Log.Warning($"file: {path} could be read by other users (mode {Octal(current)}); it is now {Octal(mode)}, private to its owner");
    }

    /// <summary>
    /// Creates the folder 0700 if missing and tightens it if looser. A link in the place of a folder
    /// the game keeps inside the data folder is set aside first; the data folder itself is the
    /// player's choice (<paramref name="chosenByThePlayer"/>), and a link there is followed to the
    /// folder it names, which is then the one made private.
    /// </summary>
    public static void EnsureFolder(string path, bool chosenByThePlayer = false)
    {
        if (!chosenByThePlayer) SetAsideLink(path);
        if (!HasUnixModes)
        {
            Directory.CreateDirectory(path);
            return;
        }
        Directory.CreateDirectory(path, FolderMode);
        string folder = chosenByThePlayer ? new DirectoryInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path : path;
        if (chosenByThePlayer && IsSharedFolder(folder))
        {
            // Taking others out of /tmp or a home folder would break far more than the game: the
            // folder stays as it is, and the game's own files in it are still private.
            Log.Warning($"file: {folder} is a shared folder (mode {Octal(File.GetUnixFileMode(folder))}), left as it is; the game's files in it are private to their owner");
            return;
        }
        Restrict(folder);
    }

    /// <summary>
    /// A folder that is not the game's to tighten: the root, the home folder, or one with the sticky bit
    /// (such as /tmp), where every user keeps things of their own.
    /// </summary>
    [UnsupportedOSPlatform("windows")]
    public static bool IsSharedFolder(string folder)
    {
        // Trimming keeps the root as it is ("/"), so the root compares equal to its own path root.
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        string home = Path.TrimEndingDirectorySeparator(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        return full == Path.GetPathRoot(full) || (home.Length > 0 && full == home)
            || (File.GetUnixFileMode(full) & UnixFileMode.StickyBit) != 0;
    }

    /// <summary>Options that open or create a file owner-only from its first byte.</summary>
    public static FileStreamOptions Options(System.IO.FileMode mode, FileAccess access, FileShare share = FileShare.Read)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (HasUnixModes && mode != System.IO.FileMode.Open && mode != System.IO.FileMode.Truncate) options.UnixCreateMode = FileMode;
        return options;
    }

    /// <summary>
    /// Opens a data file as <see cref="Options"/> does, after setting aside a link in its place and
    /// tightening an existing file that others could read.
    /// </summary>
    /// <remarks>
    /// On Linux and macOS an existing file is opened with <c>O_NOFOLLOW</c> and a missing one made with
    /// <c>O_CREAT | O_EXCL</c>, so a link that appears after the look above is refused, never followed.
    /// No advisory lock is taken whatever <paramref name="share"/> says (that is Windows' sharing mode);
    /// whoever needs a lock takes one on the stream.
    /// </remarks>
    public static FileStream Open(string path, System.IO.FileMode mode, FileAccess access, FileShare share = FileShare.Read)
    {
        SetAsideLink(path);
        Restrict(path);
        if (!HasUnixModes) return new FileStream(path, Options(mode, access, share));
        for (int attempt = 0; ; attempt++)
        {
            if (mode != System.IO.FileMode.CreateNew)
            {
                var existing = NoFollowOpen.Open(path, access, truncate: mode is System.IO.FileMode.Create or System.IO.FileMode.Truncate);
                if (existing != null)
                {
                    if (mode == System.IO.FileMode.Append) existing.Seek(0, SeekOrigin.End);
                    return existing;
                }
                if (mode is System.IO.FileMode.Open or System.IO.FileMode.Truncate) throw new FileNotFoundException($"Could not find file '{path}'.", path);
            }
            try
            {
                var created = new FileStream(path, Options(System.IO.FileMode.CreateNew, access == FileAccess.Read ? FileAccess.ReadWrite : access, share));
                if (mode == System.IO.FileMode.Append) created.Seek(0, SeekOrigin.End);
                return created;
            }
            // Made meanwhile: open the one that is there (a link made meanwhile is refused above).
            catch (IOException) when (attempt == 0 && mode != System.IO.FileMode.CreateNew && Taken(path)) { }
        }
    }

    /// <summary>
    /// Writes a private file whole: the bytes go to <c>NAME.new</c> beside it (made owner-only with
    /// <c>O_CREAT | O_EXCL</c>, a link in that place set aside first, a leftover of a killed write
    /// removed), reach the disk, and then take the file's name in one rename, which replaces a link in
    /// the file's place instead of writing through it (a link there is set aside first, with a log line).
    /// </summary>
    /// <exception cref="IOException">The file could not be written; the old one, if any, is as it was.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder refuses the write.</exception>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        byte[] copy = bytes.ToArray();
        Replace(path, stream => stream.Write(copy));
    }

    /// <summary><see cref="Replace(string, ReadOnlySpan{byte})"/> for a file written as a stream, such as an encoder's output.</summary>
    public static void Replace(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        string temporary = BeginReplace(path);
        try
        {
            using (var stream = new FileStream(temporary, Options(System.IO.FileMode.CreateNew, FileAccess.Write, FileShare.None)))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            EndReplace(temporary, path);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>The temporary a replace of <paramref name="path"/> writes: <c>NAME.new</c>, made anew.</summary>
    public static string TemporaryOf(string path) => path + ".new";

    static string BeginReplace(string path)
    {
        string temporary = TemporaryOf(path);
        if (!SetAsideLink(temporary) && File.Exists(temporary)) File.Delete(temporary);
        return temporary;
    }

    static void EndReplace(string temporary, string path)
    {
        SetAsideLink(path);
        File.Move(temporary, path, overwrite: true);
    }

    static void TryDelete(string path)
    {
        try
        {
            if (LinkTarget(path) == null && File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Makes an empty owner-only file when none is there (a link in its place is set aside), or tightens the one there.</summary>
    public static void Prepare(string path)
    {
        SetAsideLink(path);
        if (File.Exists(path))
        {
            Restrict(path);
            return;
        }
        try
        {
            using var created = new FileStream(path, Options(System.IO.FileMode.CreateNew, FileAccess.Write));
        }
        catch (IOException) when (File.Exists(path)) { /* made meanwhile: keep it */ }
    }

    /// <summary>Where the link points, or null when the path is no symbolic link (or nothing at all).</summary>
    static string? LinkTarget(string path)
    {
        try { return new FileInfo(path).LinkTarget; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static string Octal(UnixFileMode mode) => "0" + Convert.ToString((int)mode & 0xFFF, 8);
}
