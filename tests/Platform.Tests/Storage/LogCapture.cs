namespace Tiltway.Platform.Tests.Storage;

/// <summary>Sends the log to a recording sink for the length of a test, then puts the old sinks back.</summary>
public sealed class LogCapture : IDisposable
{
    readonly ILogSink[] _previous = [.. Log.Sinks];

    public LogCapture() => Log.SetSinks(Sink);

    public RecordingLogSink Sink { get; } = new();

    public IReadOnlyList<string> Errors => [.. Sink.Messages(LogLevel.Error)];

    public void Dispose() => Log.SetSinks(_previous);
}
