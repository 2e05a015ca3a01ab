using System.Globalization;
using System.Runtime.Versioning;

namespace Tiltway.Engine;

/// <summary>
/// What the data folder holds belongs to the player alone: files are made owner-only (0600) and
/// folders 0700, and one found looser is tightened with a log line. A symbolic link where a data
/// file or folder should be is never followed (it could point anywhere, and the game would write or
/// change the mode of whatever it names): it is moved aside with a log line and a real one is made.
/// </summary>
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
    public static bool SetAsideLink(string path)
    {
        string? target = LinkTarget(path);
        if (target == null) return false;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = path + ".link-" + stamp;
        for (int n = 2; LinkTarget(aside) != null || Path.Exists(aside); n++) aside = path + ".link-" + stamp + "-" + n;
        // Directory.Exists follows the link: a link to a folder is moved as a folder entry, else as a file.
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        Log.Warning($"file: {path} was a symbolic link to {target}; moved the link to {aside} and made a real one in its place");
        return true;
    }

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
    internal static bool IsSharedFolder(string folder)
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
    public static FileStream Open(string path, System.IO.FileMode mode, FileAccess access, FileShare share = FileShare.Read)
    {
        SetAsideLink(path);
        Restrict(path);
        return new FileStream(path, Options(mode, access, share));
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
