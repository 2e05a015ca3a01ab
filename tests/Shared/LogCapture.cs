namespace Tiltway.Tests;

/// <summary>Routes the log into a recording sink for the length of a test, then restores the sinks.</summary>
sealed class LogCapture : IDisposable
{
    readonly ILogSink[] _previous = [.. Log.Sinks];

    public LogCapture() => Log.SetSinks(Sink);

    public RecordingLogSink Sink { get; } = new();

    public IEnumerable<string> Errors => Sink.Messages(LogLevel.Error);

    public IEnumerable<string> Lines(LogLevel level) => Sink.Messages(level);

    public void Dispose() => Log.SetSinks(_previous);
}
