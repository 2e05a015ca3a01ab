namespace Tiltway.Services;

/// <summary>
/// Files as the game reads and writes them: nothing here throws. A missing file reads as null; any
/// other trouble (no permission, a folder in the way) also gives null or false, with a log line.
/// </summary>
public static class DeviceFile
{
    public static bool Exists(string path) => !string.IsNullOrEmpty(path) && File.Exists(path);

    /// <summary>Every byte of the file, or null when it is missing or unreadable.</summary>
    public static byte[]? ReadAllBytes(string path) => Read(path, File.ReadAllBytes);

    /// <summary>The file as UTF-8 text, or null when it is missing or unreadable.</summary>
    public static string? ReadAllText(string path) => Read(path, File.ReadAllText);

    /// <summary>
    /// Replaces the file in one step: the bytes go to a temporary file beside it, which then takes its
    /// name, so a reader sees the old file or the new one, never half of one. False on failure.
    /// </summary>
    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        if (string.IsNullOrEmpty(path)) return false;
        string temporary = path + ".new";
        try
        {
            // Made anew, never opened through a link someone left under the temporary name.
            File.Delete(temporary);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                stream.Write(bytes);
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"file: cannot write {path} ({e.Message})");
            try { File.Delete(temporary); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    static T? Read<T>(string path, Func<string, T> read) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        try { return read(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"file: cannot read {path} ({e.Message})");
            return null;
        }
    }
}
