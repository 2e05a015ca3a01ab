using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tiltway.Bench;

/// <summary>
/// The game as players get it: published as the package publishes it (pack/build: self-contained,
/// the framework trimmed, one precompiled image of it all) into bench/out, so the start-up and idle
/// benches measure the shipped build, not the development one.
/// </summary>
public static class PublishedGame
{
    /// <summary>Publishes the game and returns its program's path, or null (with the reason on standard error).</summary>
    public static string? Publish() =>
        Publish(Path.Combine("src", "Game"), "published-game", "Tiltway",
            ["-p:PublishTrimmed=true", "-p:EnableTrimAnalyzer=false", "-p:SuppressTrimAnalysisWarnings=true"]);

    /// <summary>
    /// Publishes the bench itself as the package publishes the game (self-contained, the framework
    /// trimmed and our assemblies kept whole, all precompiled in one image), for a bench that plays the
    /// game in its own process as players get it; the program's path, or null (with the reason on
    /// standard error).
    /// </summary>
    public static string? PublishBench() =>
        Publish("bench", "published-bench", "Tiltway.Bench",
            ["-p:PublishReadyToRun=true", "-p:PublishReadyToRunComposite=true", "-p:PublishTrimmed=true", "-p:TrimMode=partial",
             "-p:EnableTrimAnalyzer=false", "-p:SuppressTrimAnalysisWarnings=true"]);

    static string? Publish(string project, string folder, string program, string[] options)
    {
        var root = RepositoryRoot();
        var output = Path.Combine(root, "bench", "out", folder);
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        string[] publish =
        [
            "publish", Path.Combine(root, project), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained",
            .. options, "-o", output, "-v", "quiet", "-nologo",
        ];
        foreach (var a in publish) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var said = process.StandardOutput.ReadToEndAsync();
        var complaints = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine($"publishing {project} failed:\n{said.Result}{complaints.Result}");
            return null;
        }
        return Path.Combine(output, OperatingSystem.IsWindows() ? program + ".exe" : program);
    }

    public static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tiltway.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the bench runs from inside the repository");
    }

    /// <summary>The bench's own assembly, for the bare window it starts.</summary>
    public static string BenchAssembly => typeof(PublishedGame).Assembly.Location;
}
