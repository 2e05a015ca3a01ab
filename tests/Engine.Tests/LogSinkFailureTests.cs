/*
 * Checks that a log sink which throws from Write neither fails the caller nor keeps a sink behind
 * it from getting the message.
 */
namespace Tiltway.Engine.Tests;

public class LogSinkFailureTests
{
    sealed class BrokenSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new InvalidOperationException("sink is broken");
    }

    [Fact]
    public void A_sink_that_throws_does_not_stop_the_others()
    {
        // The sinks are static, so this copy goes back in finally.
        var before = Log.Sinks.ToArray();
        var recorder = new RecordingLogSink();
        try
        {
            Log.SetSinks(new BrokenSink(), recorder);
            Log.Warning("still heard");
            Assert.Contains("still heard", recorder.Messages(LogLevel.Warning));
        }
        finally
        {
            Log.SetSinks(before);
        }
    }
}
