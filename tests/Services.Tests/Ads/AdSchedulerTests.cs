/*
 * Checks two schedulers that run ad callbacks after a delay: one on a worker thread of its own,
 * one inside the frame loop. The worker test uses real time and waits on an event, while the
 * frame-loop test steps a host by fixed frames and notes the frame in which each call ran.
 */
namespace Tiltway.Services.Tests.Ads;

public class AdSchedulerTests
{
    [Fact]
    public void The_worker_thread_runs_calls_earliest_first_on_its_own_thread_and_outlives_a_faulty_one()
    {
        Expect.Error("InvalidOperationException in a call on the ad network's thread: faulty handler");
        using var worker = new WorkerThreadAdScheduler();
        var log = new RecordingLogSink();
        Log.AddSink(log);
        try
        {
            var calls = new System.Collections.Concurrent.ConcurrentQueue<(string name, int thread)>();
            using var done = new ManualResetEventSlim();
            // Scheduled first but due last, so order of arrival alone would fail the test. It sets
            // the event after adding its entry, so the list is complete once the wait ends.
            worker.Schedule(0.06f, () => { calls.Enqueue(("last", Environment.CurrentManagedThreadId)); done.Set(); });
            worker.Schedule(0.02f, () => calls.Enqueue(("first", Environment.CurrentManagedThreadId)));
            // Due together with its neighbours and placed between them: "second" runs only if the
            // thread survives the exception.
            worker.Schedule(0.02f, () => throw new InvalidOperationException("faulty handler"));
            worker.Schedule(0.02f, () => calls.Enqueue(("second", Environment.CurrentManagedThreadId)));

            Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
            Assert.Equal(["first", "second", "last"], calls.Select(c => c.name));
            Assert.All(calls, c => Assert.Equal(worker.ThreadId, c.thread));
            Assert.NotEqual(Environment.CurrentManagedThreadId, worker.ThreadId);
            Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("faulty handler"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void The_frame_loop_scheduler_runs_calls_in_the_first_frame_that_starts_after_their_real_time_delay()
    {
        // Frames of 0.1 s put the 0.25 s call in frame 3, at 0.3 s, since frame 2 ends at 0.2 s.
        var host = new TestHost(frameTime: 0.1f);
        using var scheduler = new FrameLoopAdScheduler(host.World);
        var calls = new List<(string name, int frame)>();
        Time.timeScale = 0f; // real time: game time stopped changes nothing
        scheduler.Schedule(0.25f, () => calls.Add(("late", host.Frame)));
        scheduler.Schedule(0f, () =>
        {
            calls.Add(("now", host.Frame));
            // A call scheduled with no delay from inside a call waits for the next frame, so a
            // call that reschedules itself cannot hold up a frame.
            scheduler.Schedule(0f, () => calls.Add(("scheduled by a call", host.Frame)));
        });

        host.Step(4);
        Assert.Equal([("now", 1), ("scheduled by a call", 2), ("late", 3)], calls);
        Assert.Equal(0, scheduler.PendingCount);
    }
}
