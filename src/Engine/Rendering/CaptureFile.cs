namespace Tiltway.Engine;

/// <summary>
/// Writes a captured frame as a PNG file, making its folder if need be; a failure is logged, never
/// thrown. The file is the player's alone (0600) and is replaced whole: the picture goes to a
/// temporary file beside it, reaches the disk, and is renamed over the old one, so a reader finds the
/// last picture or the new one, never half of one. A symbolic link where the picture or its temporary
/// file goes is set aside, never written through.
/// </summary>
internal static class CaptureFile
{
    /// <summary>The temporary file's name is the picture's with this after it.</summary>
    public const string TemporarySuffix = ".writing";

    /// <summary>Writes <paramref name="rgba"/> (rows from the top) to <paramref name="path"/>; false, with an error logged, if it could not.</summary>
    public static bool Write(string path, int width, int height, ReadOnlySpan<byte> rgba) =>
        Write(path, width, height, rgba, new PngEncoder());

    /// <summary>As <see cref="Write(string, int, int, ReadOnlySpan{byte})"/>, encoding with <paramref name="encoder"/>'s buffers.</summary>
    public static bool Write(string path, int width, int height, ReadOnlySpan<byte> rgba, PngEncoder encoder)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Replace(path, width, height, rgba, encoder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screen capture to '{path}' could not be written: {e.Message}");
            return false;
        }
    }

    static void Replace(string path, int width, int height, ReadOnlySpan<byte> rgba, PngEncoder encoder)
    {
        string temporary = path + TemporarySuffix;
        // What a crash left half-written goes; a link there is moved aside first, so nothing it names is touched.
        PrivateFiles.SetAsideLink(temporary);
        File.Delete(temporary);
        try
        {
            // CreateNew makes the file itself, owner-only, or fails: it never opens one made meanwhile, link or not.
            var options = PrivateFiles.Options(FileMode.CreateNew, FileAccess.Write, FileShare.None);
            options.BufferSize = 0;
            using (var file = new FileStream(temporary, options))
            {
                encoder.Encode(width, height, rgba, file);
                file.Flush(flushToDisk: true);
            }
            PrivateFiles.SetAsideLink(path);
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
