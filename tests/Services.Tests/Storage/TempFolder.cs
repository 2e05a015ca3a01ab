using System.Diagnostics;

namespace Tiltway.Services.Tests.Storage;

/// <summary>A fresh folder under /tmp for one test, removed afterwards (read-only or not).</summary>
public sealed class TempFolder : IDisposable
{
    bool _immutable;

    public TempFolder()
    {
        Path = Directory.CreateTempSubdirectory("tiltway-test-").FullName;
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Makes the folder refuse new files. Root ignores permission bits, so as root the folder is
    /// marked immutable instead, which root must obey too.
    /// </summary>
    public void MakeReadOnly()
    {
        if (Environment.IsPrivilegedProcess)
        {
            Run("chattr", "+i", Path);
            _immutable = true;
        }
        else if (!OperatingSystem.IsWindows())
            System.IO.File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    /// <summary>Lets the folder take new files again, as a player freeing the disk or mending its permissions does.</summary>
    public void MakeWritable()
    {
        if (_immutable) Run("chattr", "-i", Path);
        else if (!OperatingSystem.IsWindows()) System.IO.File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        _immutable = false;
    }

    public void Dispose()
    {
        MakeWritable();
        Directory.Delete(Path, recursive: true);
    }

    static void Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed: {error}");
    }
}
