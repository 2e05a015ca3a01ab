using System.Diagnostics;

namespace Tiltway.Services.Tests.Storage;

/// <summary>
/// A disk that is really full: a small memory file system mounted for the test and filled up. The
/// store and the log say that the disk is full, nothing is lost, and once there is room again the
/// kept changes reach the file. Mounting needs root, as CI runs; elsewhere the test has nothing to mount on.
/// </summary>
public sealed class FullDiskTests : IDisposable
{
    readonly string _mount = Directory.CreateTempSubdirectory("tiltway-full-disk-").FullName;
    readonly bool _mounted;

    public FullDiskTests()
    {
        if (!Environment.IsPrivilegedProcess || !OperatingSystem.IsLinux()) return;
        _mounted = Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", _mount);
    }

    [Fact]
    public void On_a_full_disk_the_store_and_the_log_say_so_and_the_kept_changes_reach_the_file_once_there_is_room()
    {
        Expect.Error("the disk is full");
        if (!_mounted) return;
        using var log = new LogCapture();
        var sink = new LogFileSink(_mount);
        var stderr = new StringWriter();
        var previous = Console.Error;
        Console.SetError(stderr);
        try
        {
            using (var store = SqliteSettingsStore.Open(_mount))
            {
                store.SetInt("VELMORA_COINS", 10);
                sink.Write(LogLevel.Info, "before");
                string filler = Fill();

                for (int i = 0; i < 20; i++) store.SetString("note" + i, new string('x', 4000));
                store.SetInt("VELMORA_COINS", 11);
                store.Flush();
                sink.Write(LogLevel.Info, new string('y', 8000));
                sink.Write(LogLevel.Info, "after");

                var line = Assert.Single(log.Errors);
                Assert.True(line.Contains("the disk is full", StringComparison.Ordinal), line);
                Assert.Contains($"error: log: cannot write {sink.Path} (the disk is full", Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);

                File.Delete(filler);
                store.Flush();
                Assert.True(store.IsWritingToDisk);
            }
            using var reopened = SqliteSettingsStore.Open(_mount);
            Assert.Equal(11, reopened.GetInt("VELMORA_COINS", 0));
            Assert.Equal(4000, reopened.GetString("note19", "").Length);
        }
        finally
        {
            Console.SetError(previous);
            sink.Dispose();
        }
    }

    /// <summary>Writes a file until the disk has no room left; returns its path.</summary>
    string Fill()
    {
        string path = Path.Combine(_mount, "filler");
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true) file.Write(block);
        }
        catch (IOException) { /* full */ }
        return path;
    }

    static bool Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0;
    }

    public void Dispose()
    {
        if (_mounted) Run("umount", _mount);
        Directory.Delete(_mount, recursive: true);
    }
}
