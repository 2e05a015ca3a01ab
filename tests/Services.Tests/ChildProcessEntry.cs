using System.Diagnostics;

namespace Tiltway.Services.Tests;

/// <summary>
/// Lets the test assembly run as a child process (<c>dotnet Tiltway.Services.Tests.dll MODE ...</c>)
/// for tests that must kill a real process. The test runner never calls Main.
/// </summary>
public static class ChildProcessEntry
{
    public static int Main(string[] args) => args.FirstOrDefault() switch
    {
        Storage.SettingsWriterChild.Mode => Storage.SettingsWriterChild.Run(args[1..]),
        CrashChild.Mode => CrashChild.Run(args[1..]),
        Device.FolderHolderChild.Mode => Device.FolderHolderChild.Run(args[1..]),
        Storage.GameOverWriterChild.Mode => Storage.GameOverWriterChild.Run(args[1..]),
        _ => 2,
    };

    /// <summary>Starts this assembly in the given mode, with stdout and stderr piped to the caller.</summary>
    public static Process Start(params string[] args) => Start(new Dictionary<string, string>(), args);

    /// <summary>As <see cref="Start(string[])"/>, with variables added to the child's environment.</summary>
    public static Process Start(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h
            : Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var (name, value) in environment) start.Environment[name] = value;
        start.ArgumentList.Add(typeof(ChildProcessEntry).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }
}
