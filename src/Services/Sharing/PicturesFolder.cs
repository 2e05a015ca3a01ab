namespace Tiltway.Services;

/// <summary>
/// The user's pictures folder: on Windows the Pictures folder as the shell knows it (wherever it was
/// moved, to OneDrive or another disk); elsewhere as the XDG user directories name it:
/// XDG_PICTURES_DIR from the environment or from user-dirs.dirs in the config folder, else ~/Pictures
/// (macOS's own Pictures folder). And saving shared pictures into it.
/// </summary>
public static class PicturesFolder
{
    const string Key = "XDG_PICTURES_DIR";

    public static string Resolve() =>
        OperatingSystem.IsWindows() && Environment.GetFolderPath(Environment.SpecialFolder.MyPictures) is { Length: > 0 } shells
            ? shells
            : Resolve(Environment.GetEnvironmentVariable, File.Exists, path => File.ReadAllLines(path));

    /// <summary>The folder, with the environment and files reached through the given functions.</summary>
    public static string Resolve(Func<string, string?> env, Func<string, bool> exists, Func<string, string[]> readLines)
    {
        string home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

        if (env(Key) is { Length: > 0 } fromEnv) return Expand(fromEnv, home);

        string config = env("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        string dirsFile = Path.Combine(config, "user-dirs.dirs");
        if (exists(dirsFile))
        {
            try
            {
                foreach (var raw in readLines(dirsFile))
                {
                    var line = raw.Trim();
                    if (!line.StartsWith(Key + "=", StringComparison.Ordinal)) continue;
                    var value = line[(Key.Length + 1)..].Trim().Trim('"');
                    if (value.Length > 0) return Expand(value, home);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not read {dirsFile} ({e.Message}); using ~/Pictures.");
            }
        }
        return Path.Combine(home, "Pictures");
    }

    // user-dirs.dirs writes paths as "$HOME/..." or absolute ones.
    static string Expand(string value, string home)
    {
        if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value[5..];
        else if (value.StartsWith('~')) value = home + value[1..];
        return Path.IsPathRooted(value) ? value : Path.Combine(home, value);
    }

    /// <summary>
    /// Copies the picture at <paramref name="source"/> into <paramref name="folder"/> (made if
    /// missing) under "<paramref name="stem"/> date time.ext", never overwriting an earlier copy.
    /// Returns the new file's path, or null (with a warning) when it could not be written.
    /// </summary>
    public static string? SaveCopy(string source, string folder, string stem, DateTime now)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string ext = Path.GetExtension(source);
            string baseName = $"{stem} {now:yyyy-MM-dd HH.mm.ss}";
            string target = Path.Combine(folder, baseName + ext);
            for (int n = 2; File.Exists(target); n++) target = Path.Combine(folder, $"{baseName} ({n}){ext}");
            File.Copy(source, target, overwrite: false);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Could not save the picture '{source}' to '{folder}': {e.Message}");
            return null;
        }
    }
}
