/*
 * Collects log lines in arrival order, with one lock guarding writes, reads and clearing.
 */
namespace Tiltway.Engine;

/// <summary>Keeps every line it receives; tests read what was logged.</summary>
public sealed class RecordingLogSink : ILogSink
{
    readonly Lock _lock = new();
    readonly List<(LogLevel Level, string Message)> _lines = [];

    public void Write(LogLevel level, string message)
    {
        lock (_lock) _lines.Add((level, message));
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // Copied under the lock, so a caller can enumerate the result while other threads keep
        // writing.
        get { lock (_lock) return [.. _lines]; }
    }

    public IEnumerable<string> Messages(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);

    public void Clear()
    {
        lock (_lock) _lines.Clear();
    }
}
