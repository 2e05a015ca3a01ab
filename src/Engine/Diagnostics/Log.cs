namespace Tiltway.Engine;

/// <summary>
/// The log. Lines go to every sink (stderr by default; the desktop adds a file in the data folder, and
/// stderr then keeps to warnings and errors).
/// Safe to call from any thread.
/// </summary>
public static class Log
{
    static readonly Lock s_lock = new();
    static ILogSink[] s_sinks = [new ConsoleLogSink()];
    static volatile bool s_infoOnConsole = true;

    /// <summary>
    /// Whether stderr carries the information lines too. The device layer turns it off once its log
    /// file keeps them, and on again when that file cannot be written, so the whole log is never lost.
    /// </summary>
    public static bool InfoOnConsole
    {
        get => s_infoOnConsole;
        set => s_infoOnConsole = value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line to every sink. An error line is also a fault of the test running in
    /// this flow (<see cref="TestFaults"/>), which fails it unless the test expects it.</summary>
    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) TestFaults.RecordError(message);
        WriteToSinks(level, message);
    }

    /// <summary>Writes a line whose fault is already counted (a caught exception).</summary>
    internal static void WriteToSinks(LogLevel level, string message)
    {
        ILogSink[] sinks;
        lock (s_lock) sinks = s_sinks;
        foreach (var s in sinks)
        {
            try { s.Write(level, message); }
            catch (Exception) { /* a failing sink must not take the game (or an ad network's thread) down */ }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (s_lock) s_sinks = [.. s_sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_lock) s_sinks = [.. s_sinks.Where(s => s != sink)];
    }

    /// <summary>Replaces every sink (tests silence the console this way).</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (s_lock) s_sinks = [.. sinks];
    }

    public static IReadOnlyList<ILogSink> Sinks
    {
        get { lock (s_lock) return s_sinks; }
    }
}
