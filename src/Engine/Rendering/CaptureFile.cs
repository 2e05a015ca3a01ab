namespace Tiltway.Engine;

/// <summary>
/// Writes a captured frame as a PNG file, making its folder if need be; a failure is logged, never
/// thrown. A symbolic link where the picture goes is set aside, never written through.
/// </summary>
internal static class CaptureFile
{
    /// <summary>Writes <paramref name="rgba"/> (rows from the top) to <paramref name="path"/>; false, with an error logged, if it could not.</summary>
    public static bool Write(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            PrivateFiles.SetAsideLink(path);
            File.WriteAllBytes(path, PngEncoder.Encode(width, height, rgba));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screen capture to '{path}' could not be written: {e.Message}");
            return false;
        }
    }
}
