/*
 * Starts a child process that crashes on a chosen thread, then reads the log file it left behind
 * in a shared temp folder. A real process is needed because an exception nothing catches ends the
 * process it happens in. The same crash must be in the file with its thread and stack, and on
 * standard error just once.
 */
using Tiltway.Services.Tests.Storage;

namespace Tiltway.Services.Tests;

public sealed class CrashLogTests : IDisposable
{
    static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(60);
    readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData("main", "the main thread")]
    [InlineData("thread", "the picture encoder thread")]
    [InlineData("pool", "a pool thread")]
    public async Task A_crash_on_any_thread_leaves_its_stack_in_the_log_file(string where, string thread)
    {
        using var child = ChildProcessEntry.Start(CrashChild.Mode, _data.Path, where);
        // Both pipes are read while the child runs; a full pipe would block it and the wait would
        // time out.
        var errors = child.StandardError.ReadToEndAsync();
        _ = child.StandardOutput.ReadToEndAsync();
        using (var timeout = new CancellationTokenSource(ExitTimeout))
            await child.WaitForExitAsync(timeout.Token);

        Assert.NotEqual(0, child.ExitCode);
        string log = await File.ReadAllTextAsync(_data.File(LogFileSink.FileName));
        Assert.Contains($"error: crash: an exception nothing caught, on {thread}", log);
        Assert.Contains($"System.InvalidOperationException: {CrashChild.Message}", log);
        Assert.Contains($"at {typeof(CrashChild).FullName}.DrawFrame()", log);
        // Standard error has it once, from the runtime.
        string stderr = await errors;
        Assert.Single(stderr.Split('\n'), l => l.Contains(CrashChild.Message, StringComparison.Ordinal));
        Assert.DoesNotContain("error: crash:", stderr);
    }
}
