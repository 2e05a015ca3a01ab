using System.Runtime.Versioning;

namespace Tiltway.Services;

/// <summary>
/// Folders and files that only the desktop user may read: a 0700 folder holding 0600 files.
/// Secrets of the platform services (signing keys) live here, inside the data folder.
/// </summary>
internal static class OwnerOnlyFiles
{
    const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    const UnixFileMode OthersBits = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    [UnsupportedOSPlatformGuard("windows")]
    static bool HasUnixModes => !OperatingSystem.IsWindows();

    /// <summary>Creates the folder (and its parents) if needed and makes sure only its owner can enter it.</summary>
    public static void EnsureFolder(string path)
    {
        if (!HasUnixModes)
        {
            Directory.CreateDirectory(path);
            return;
        }
        Directory.CreateDirectory(path, FolderMode);
        Restrict(path, FolderMode);
    }

    /// <summary>
    /// Writes a new file that is owner-only from its first byte: written beside the target under a
    /// temporary name and moved into place. False (and nothing written) when the file already exists,
    /// so two starts racing for the first run keep one secret.
    /// </summary>
    public static bool TryCreate(string path, string text)
    {
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write };
        if (HasUnixModes) options.UnixCreateMode = FileMode;
        try
        {
            using (var stream = new FileStream(temp, options))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: false);
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            return false;
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>Reads a file of the folder, first taking away any access others were given to it.</summary>
    public static string Read(string path)
    {
        if (HasUnixModes) Restrict(path, FileMode);
        return File.ReadAllText(path);
    }

    /// <summary>Moves a file that could not be used out of the way, keeping it for a look; returns its new path.</summary>
    public static string SetAside(string path)
    {
        string aside = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMddTHHmmss}";
        File.Move(path, aside, overwrite: true);
        return aside;
    }

    [UnsupportedOSPlatform("windows")]
    static void Restrict(string path, UnixFileMode mode)
    {
        var current = File.GetUnixFileMode(path);
        if ((current & OthersBits) == 0) return;
        Log.Warning($"'{path}' could be read by other users; it is now private to its owner.");
        File.SetUnixFileMode(path, mode);
    }
}
