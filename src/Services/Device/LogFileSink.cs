using System.Globalization;
using System.Text;

namespace Tiltway.Services;

/// <summary>
/// Writes the log to log.txt in the data folder, each line stamped with the local time. At 1 MB the
/// file is rotated: log.txt becomes log.1.txt, log.1.txt becomes log.2.txt, and the oldest goes.
/// Lines reach the OS as they are written, so a crash keeps them. The file is the player's alone
/// (0600; a link in its place is set aside, never followed). If the file cannot be written, one line
/// on stderr says so and why (full disk, read-only, permission), and the file sink stops there; the
/// log itself goes on on stderr, which from then on carries the information lines too. Safe to call
/// from any thread.
/// </summary>
public sealed class LogFileSink : ILogSink, IDisposable
{
    public const string FileName = "log.txt";
    public const long DefaultRotateBytes = 1024 * 1024;
    public const int OldFilesKept = 2;

    readonly Lock _lock = new();
    readonly string _folder;
    readonly long _rotateBytes;
    readonly TimeProvider? _clock;
    FileStream? _stream;
    bool _failed;

    /// <param name="clock">Stamps the lines; the game's clock when null.</param>
    public LogFileSink(string folder, long rotateBytes = DefaultRotateBytes, TimeProvider? clock = null)
    {
        _folder = folder;
        _rotateBytes = rotateBytes;
        _clock = clock;
        Path = System.IO.Path.Combine(folder, FileName);
    }

    public string Path { get; }

    /// <summary>log.1.txt, log.2.txt: the older files, newest first.</summary>
    public string OldFile(int age) => System.IO.Path.Combine(_folder, $"log.{age}.txt");

    public void Write(LogLevel level, string message)
    {
        var local = (_clock ?? GameClock.Source).GetLocalNow();
        byte[] line = Encoding.UTF8.GetBytes(
            local.ToString("yyyy-MM-dd HH:mm:ss.fff zzz ", CultureInfo.InvariantCulture) + LogFormat.Line(level, message) + "\n");
        lock (_lock)
        {
            if (_failed) return;
            try
            {
                var stream = _stream ??= OpenForAppend();
                if (stream.Length > 0 && stream.Length + line.Length > _rotateBytes)
                {
                    Rotate();
                    stream = _stream = OpenForAppend();
                }
                stream.Write(line);
                stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _failed = true;
                Console.Error.WriteLine($"error: log: cannot write {Path} ({FileTrouble.Reason(e)}); the log goes on on stderr only");
                // The console (the first sink) left this line to the file: it is not lost with it.
                if (level == LogLevel.Info && !Log.InfoOnConsole) Console.Error.WriteLine(LogFormat.Line(level, message));
                Log.InfoOnConsole = true;
                Abandon();
            }
        }
    }

    /// <summary>Lets go of the file; what it still holds in its buffer cannot reach the disk either, so that failure is the one already reported.</summary>
    void Abandon()
    {
        var stream = _stream;
        _stream = null;
        try { stream?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Opens the file for appending; tests give a stand-in path (such as /dev/full) to see a failing disk.</summary>
    internal Func<string, FileStream> OpenFile { get; set; } =
        static path => PrivateFiles.Open(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    FileStream OpenForAppend() => OpenFile(Path);

    void Rotate()
    {
        _stream?.Dispose();
        _stream = null;
        File.Delete(OldFile(OldFilesKept));
        for (int age = OldFilesKept - 1; age >= 1; age--)
            if (File.Exists(OldFile(age))) File.Move(OldFile(age), OldFile(age + 1));
        File.Move(Path, OldFile(1));
    }

    public void Dispose()
    {
        lock (_lock)
        {
            Abandon();
            _failed = true;
        }
    }
}
