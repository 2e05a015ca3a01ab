/*
 * Tests the log file sink on its own and behind Log: line format, rotation, and what happens when
 * writing fails. A manual clock makes the stamps predictable, and a temp folder holds the files.
 * The failure tests swap Console.Error for a StringWriter, because the sink reports its own
 * trouble there, and restore it in a finally block since it is shared by the process.
 */
using Tiltway.Services.Tests.Storage;

namespace Tiltway.Services.Tests.Device;

public sealed class LogFileSinkTests : IDisposable
{
    readonly TempFolder _temp = new();
    /// <summary>
    /// Fixed time and offset, so a stamp is known exactly, including its "+02:00".
    /// </summary>
    readonly ManualClock _clock = new(new DateTime(2031, 5, 6, 7, 8, 9), TimeSpan.FromHours(2));

    [Fact]
    public void Lines_are_stamped_with_local_time_and_their_level()
    {
        using (var sink = new LogFileSink(_temp.Path, clock: _clock))
        {
            sink.Write(LogLevel.Info, "settings: opened");
            sink.Write(LogLevel.Error, "sign-in failed");
        }
        // A second sink on the same folder adds to the file; had it started a new one, the first
        // two lines would be missing.
        using (var again = new LogFileSink(_temp.Path, clock: _clock)) again.Write(LogLevel.Warning, "next launch");

        Assert.Equal(
            ["2031-05-06 07:08:09.000 +02:00 settings: opened",
             "2031-05-06 07:08:09.000 +02:00 error: sign-in failed",
             "2031-05-06 07:08:09.000 +02:00 warning: next launch"],
            File.ReadAllLines(_temp.File("log.txt")));
    }

    [Fact]
    public void At_the_size_limit_the_log_rotates_and_keeps_two_old_files()
    {
        const long limit = 400;
        using var sink = new LogFileSink(_temp.Path, rotateBytes: limit, clock: _clock);
        // Each line is 100 bytes with its stamp, so four fill a file.
        for (int i = 0; i < 14; i++) sink.Write(LogLevel.Info, $"line {i:D2} " + new string('.', 60));

        // Fourteen lines at four to a file make groups 00-03, 04-07, 08-11 and 12-13. The third
        // rotation drops the oldest group, so the current file starts at 12 and the old ones at 08
        // and 04.
        Assert.Equal(["log.1.txt", "log.2.txt", "log.txt"], Directory.GetFiles(_temp.Path).Select(Path.GetFileName).Order());
        // The limit is inclusive: four lines of 100 bytes fill a file to exactly 400.
        Assert.All(Directory.GetFiles(_temp.Path), f => Assert.InRange(new FileInfo(f).Length, 1, limit));
        // The stamp and the space after it take 31 characters, so the slice starts at the message.
        Assert.StartsWith("line 12", File.ReadAllLines(sink.Path)[0][31..]);
        Assert.StartsWith("line 08", File.ReadAllLines(sink.OldFile(1))[0][31..]);
        Assert.StartsWith("line 04", File.ReadAllLines(sink.OldFile(2))[0][31..]);
    }

    [Fact]
    public void A_log_that_cannot_be_written_falls_silent_without_throwing()
    {
        _temp.MakeReadOnly();
        using var sink = new LogFileSink(_temp.Path, clock: _clock);
        var previous = Console.Error;
        var stderr = new StringWriter();
        Console.SetError(stderr);
        try
        {
            sink.Write(LogLevel.Info, "one");
            sink.Write(LogLevel.Info, "two");
        }
        finally
        {
            Console.SetError(previous);
        }
        // Two failed writes give one report; the second is dropped quietly.
        Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.False(File.Exists(sink.Path));
    }

    [Fact]
    public void On_a_full_disk_stderr_says_why_once_and_the_log_goes_on_there()
    {
        Expect.Error("three");
        using var sink = new LogFileSink(_temp.Path, clock: _clock)
        {
            // Every write to /dev/full fails as a write to a full disk does, the stream's own closing included.
            OpenFile = _ => new FileStream("/dev/full", FileMode.Append, FileAccess.Write),
        };
        // Taken before the sinks are replaced, so the finally block can restore them.
        var sinks = Log.Sinks.ToArray();
        var previous = Console.Error;
        var stderr = new StringWriter();
        Console.SetError(stderr);
        try
        {
            // The console sink comes first, so "one" is on stderr before the file sink fails on
            // that same line and reports it.
            Log.SetSinks(new ConsoleLogSink(), sink);
            Log.Info("one");
            Log.Warning("two");
            Log.Error("three");
        }
        finally
        {
            Log.SetSinks(sinks);
            Console.SetError(previous);
        }

        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three messages and one report. Information lines were already going to the console here,
        // so "one" must not be printed again after the failure.
        Assert.Equal(4, lines.Length);
        Assert.Equal("one", lines[0]);
        Assert.StartsWith($"error: log: cannot write {sink.Path} (the disk is full: ", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("the log goes on on stderr only", lines[1], StringComparison.Ordinal);
        Assert.Equal(["warning: two", "error: three"], lines[2..]);
    }

    public void Dispose() => _temp.Dispose();
}
