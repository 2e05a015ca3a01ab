namespace Tiltway.Services;

/// <summary>
/// A crash's last words: an exception nothing caught, on any thread (the frame loop, a worker, the
/// thread pool), is written to the log with its stack before the runtime ends the process, so that
/// log.txt says why the game stopped. On Windows the game has no console, so the log file is the only
/// place a player or a bug report can find it.
/// </summary>
/// <remarks>
/// The runtime writes the same exception to standard error itself as it ends the process, so the
/// crash goes to every sink of the log but the console one. Installed once, first thing at start-up.
/// </remarks>
public static class CrashLog
{
    static int s_installed;

    /// <summary>Starts catching crashes; names the calling thread (the one that runs the frame loop) "main" if it has no name.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref s_installed, 1) == 1) return;
        Thread.CurrentThread.Name ??= "main";
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Write(Describe(e.ExceptionObject, Thread.CurrentThread));
    }

    /// <summary>The log line of a crash: the thread it happened on, then the exception with its stack.</summary>
    internal static string Describe(object exception, Thread thread)
    {
        string where = thread.IsThreadPoolThread ? $"a pool thread (#{thread.ManagedThreadId})"
            : thread.Name is { Length: > 0 } name ? $"the {name} thread"
            : $"thread #{thread.ManagedThreadId}";
        return $"crash: an exception nothing caught, on {where}, ends the game: {exception}";
    }

    static void Write(string line)
    {
        foreach (var sink in Log.Sinks)
        {
            if (sink is ConsoleLogSink) continue;
            try { sink.Write(LogLevel.Error, line); }
            catch (Exception) { /* the process is ending: nothing else can be done for this sink */ }
        }
    }
}
