namespace Tiltway.Tests;

/// <summary>
/// A test that runs the game in a real window. Where a program it needs is missing, the test is
/// reported as skipped with the programs named; on CI (CI=true) it runs regardless, so a missing
/// tool fails it there instead of passing unseen.
/// </summary>
public sealed class WindowFactAttribute(params string[] programs) : FactAttribute
{
    /// <summary>The Debian package of each program, for the message.</summary>
    static readonly Dictionary<string, string> Packages = new()
    {
        ["xvfb-run"] = "xvfb", ["xauth"] = "xauth", ["xdotool"] = "xdotool", ["import"] = "imagemagick",
        ["pulseaudio"] = "pulseaudio", ["parec"] = "pulseaudio-utils",
    };

    /// <summary>The programs the test runs, looked for on the PATH.</summary>
    public string[] Programs { get; } = programs;

    /// <summary>A display of the session's own will do in place of a virtual one (xvfb-run, xauth).</summary>
    public bool OrDisplay { get; set; }

    public static bool OnCI => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public override string? Skip
    {
        get => base.Skip ?? MissingReason();
        set => base.Skip = value;
    }

    string? MissingReason()
    {
        if (OnCI) return null;
        bool display = OrDisplay && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var missing = Programs.Where(p => !(display && p is "xvfb-run" or "xauth") && ProgramPath.Find(p) == null).ToList();
        if (missing.Count == 0) return null;
        var packages = missing.Select(p => Packages.GetValueOrDefault(p, p)).Distinct();
        return $"this machine lacks {string.Join(", ", missing)} (apt-get install {string.Join(' ', packages)})";
    }
}

/// <summary>Finds programs on the PATH.</summary>
public static class ProgramPath
{
    /// <summary>The full path of <paramref name="program"/> on the PATH, or null.</summary>
    public static string? Find(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);
}
