namespace Tiltway.Services;

/// <summary>
/// Folders and files that only the desktop user may read: a 0700 folder holding 0600 files, never
/// reached through a symbolic link (see <see cref="PrivateFiles"/>). Secrets of the platform services
/// (signing keys) live here, inside the data folder.
/// </summary>
internal static class OwnerOnlyFiles
{
    const string TemporarySuffix = ".tmp";

    /// <summary>Creates the folder (and its parents) if needed and makes sure only its owner can enter it.</summary>
    public static void EnsureFolder(string path) => PrivateFiles.EnsureFolder(path);

    /// <summary>
    /// Removes what a start killed while writing a new file left behind. Only one copy of the game
    /// runs on a data folder at a time, so no temporary file here belongs to a writer still at work.
    /// </summary>
    public static void RemoveLeftovers(string folder)
    {
        foreach (var leftover in Directory.EnumerateFiles(folder, "*" + TemporarySuffix))
        {
            try { File.Delete(leftover); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* tried again next start */ }
        }
    }

    /// <summary>
    /// Writes a new file that is owner-only from its first byte: written beside the target under a
    /// temporary name and moved into place. False (and nothing written) when the file already exists,
    /// so two starts racing for the first run keep one secret. A link in the file's place is set aside first.
    /// </summary>
    public static bool TryCreate(string path, string text)
    {
        PrivateFiles.SetAsideLink(path);
        string temp = path + "." + Guid.NewGuid().ToString("N") + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temp, PrivateFiles.Options(FileMode.CreateNew, FileAccess.Write)))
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
        using var stream = PrivateFiles.Open(path, FileMode.Open, FileAccess.Read);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Moves a file that could not be used out of the way, keeping it for a look; returns its new path.</summary>
    public static string SetAside(string path)
    {
        string aside = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMddTHHmmss}";
        File.Move(path, aside, overwrite: true);
        return aside;
    }
}
