using System.Globalization;
using System.Text;

namespace Tiltway.Services;

/// <summary>
/// Writes the log to log.txt in the data folder, each line stamped with the local time. At 1 MB the
/// file is rotated: log.txt becomes log.1.txt, log.1.txt becomes log.2.txt, and the oldest goes.
/// Lines reach the OS as they are written, so a crash keeps them. If the file cannot be written, one
/// line says so on stderr and the sink falls silent. Safe to call from any thread.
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
                _stream?.Dispose();
                _stream = null;
                Console.Error.WriteLine($"error: log: cannot write {Path} ({e.Message}); the log goes to stderr only");
            }
        }
    }

    FileStream OpenForAppend() => new(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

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
            _stream?.Dispose();
            _stream = null;
            _failed = true;
        }
    }
}
