using System.Globalization;
using System.Text;

namespace Tiltway.Bench;

/// <summary>
/// Follows the lines a running game adds to its log file, from the end the file had when this began:
/// each line goes to the callback with the time stamped at its start (the log's
/// "yyyy-MM-dd HH:mm:ss.fff zzz" prefix, taken off), or null when it carries none. The file is looked
/// at every couple of milliseconds on a thread of its own; a file that shrank was rotated, and is read
/// again from its start.
/// </summary>
public sealed class LogTail : IDisposable
{
    const string StampFormat = "yyyy-MM-dd HH:mm:ss.fff zzz";
    static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(2);

    readonly string _path;
    readonly Action<DateTimeOffset?, string> _line;
    readonly Lock _gate = new();
    readonly CancellationTokenSource _stop = new();
    readonly Thread _thread;
    readonly StringBuilder _partial = new();
    long _offset;

    public LogTail(string path, Action<DateTimeOffset?, string> line)
    {
        _path = path;
        _line = line;
        _offset = Length();
        _thread = new Thread(Follow) { IsBackground = true, Name = "log tail" };
        _thread.Start();
    }

    long Length()
    {
        try { return new FileInfo(_path).Length; }
        catch (IOException) { return 0; }
    }

    void Follow()
    {
        while (!_stop.IsCancellationRequested)
        {
            ReadToEnd();
            _stop.Token.WaitHandle.WaitOne(Interval);
        }
    }

    /// <summary>Reads what the file holds now (the program has ended: its last lines are in).</summary>
    public void ReadToEnd()
    {
        lock (_gate)
        {
            if (!File.Exists(_path)) return;
            try
            {
                using var file = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                if (file.Length < _offset)
                {
                    _offset = 0;
                    _partial.Clear();
                }
                if (file.Length == _offset) return;
                file.Position = _offset;
                var bytes = new byte[file.Length - _offset];
                int read = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
                _offset += read;
                _partial.Append(Encoding.UTF8.GetString(bytes, 0, read));
            }
            catch (IOException) { return; }
            Split();
        }
    }

    void Split()
    {
        var text = _partial.ToString();
        int start = 0;
        for (int end = text.IndexOf('\n', start); end >= 0; end = text.IndexOf('\n', start))
        {
            Deliver(text[start..end]);
            start = end + 1;
        }
        _partial.Clear().Append(text, start, text.Length - start);
    }

    void Deliver(string line)
    {
        // "2025-05-01 10:00:00.123 +02:00 message": the stamp is the first three words.
        int cut = -1;
        for (int i = 0, spaces = 0; i < line.Length; i++)
            if (line[i] == ' ' && ++spaces == 3)
            {
                cut = i;
                break;
            }
        if (cut > 0 && DateTimeOffset.TryParseExact(line[..cut], StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var stamp))
            _line(stamp, line[(cut + 1)..]);
        else
            _line(null, line);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _thread.Join();
        ReadToEnd();
        _stop.Dispose();
    }
}
