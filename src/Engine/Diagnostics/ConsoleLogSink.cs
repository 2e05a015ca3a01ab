namespace Tiltway.Engine;

/// <summary>
/// Writes log lines to standard error, prefixed with their level. Information lines are left out while
/// a log file keeps them (<see cref="Log.InfoOnConsole"/>), so a terminal shows only what went wrong.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Info && !Log.InfoOnConsole) return;
        Console.Error.WriteLine(LogFormat.Line(level, message));
    }
}
