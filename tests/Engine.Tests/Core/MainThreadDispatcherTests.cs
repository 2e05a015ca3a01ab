/*
 * Tests the queue that brings work from other threads onto the thread that steps the world. Post
 * queues a call for the next Step; RunOnFrameLoop runs it at once when the caller is already on
 * that thread and queues it otherwise. The tests record what ran in a list and step the host
 * between posting and checking.
 */
namespace Tiltway.Engine.Tests;

public class MainThreadDispatcherTests
{
    [Fact]
    public async Task Calls_posted_from_other_threads_run_in_order_on_the_frame_loop_at_the_next_frame()
    {
        var host = new TestHost();
        var dispatcher = host.World.MainThread;
        var ran = new List<(int Value, int Thread, int Frame)>();

        await Task.Run(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                // A copy for each turn: the lambdas run after the loop has ended and would
                // otherwise read 3 from the shared i.
                int value = i;
                dispatcher.Post(() => ran.Add((value, Environment.CurrentManagedThreadId, host.Frame)));
            }
        });
        Assert.Empty(ran);

        // Read after the await, which may resume on another thread; what counts is the thread that
        // calls Step.
        int frameThread = Environment.CurrentManagedThreadId;
        host.Step();
        Assert.Equal([0, 1, 2], ran.Select(r => r.Value));
        Assert.All(ran, r => Assert.Equal((frameThread, 1), (r.Thread, r.Frame)));
        Assert.Equal(0, dispatcher.PendingCount);
    }

    [Fact]
    public void A_failing_call_is_reported_and_the_rest_run_and_a_call_posted_while_running_waits_a_frame()
    {
        Expect.Exception<InvalidOperationException>();
        var log = new RecordingLogSink();
        Log.SetSinks(log);
        var host = new TestHost();
        var ran = new List<string>();
        host.World.MainThread.Post(() => throw new InvalidOperationException("boom"));
        host.World.MainThread.Post(() =>
        {
            ran.Add("second");
            host.World.MainThread.Post(() => ran.Add("posted while running"));
        });

        // Two calls are waiting. The first throws and is counted, the second still runs, and the
        // one it posts is left for the next step.
        host.Step();
        Assert.Equal(["second"], ran);
        Assert.Equal(1, host.World.ExceptionCount);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("boom"));

        host.Step();
        Assert.Equal(["second", "posted while running"], ran);
    }

    [Fact]
    public void Running_on_the_frame_loop_is_at_once_on_the_thread_that_steps_the_world_and_posted_from_any_other()
    {
        var host = new TestHost();
        var dispatcher = host.World.MainThread;
        var ran = new List<string>();

        // Before the first frame the world's maker is the frame loop; a thread building beside it is not.
        dispatcher.RunOnFrameLoop(() => ran.Add("maker"));
        OnAnotherThread(() => dispatcher.RunOnFrameLoop(() => ran.Add("builder")));
        Assert.Equal(["maker"], ran);
        host.Step();
        Assert.Equal(["maker", "builder"], ran);

        // Once another thread steps the world, that thread is the frame loop.
        OnAnotherThread(() =>
        {
            host.Step();
            dispatcher.RunOnFrameLoop(() => ran.Add("stepper"));
        });
        // The maker's thread lost the role when the other one stepped, so this call is queued and
        // is the 1 in PendingCount.
        dispatcher.RunOnFrameLoop(() => ran.Add("maker again"));
        Assert.Equal(["maker", "builder", "stepper"], ran);
        Assert.Equal(1, dispatcher.PendingCount);
    }

    static void OnAnotherThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        // Waiting here keeps two threads from touching the test's list at the same time and fixes
        // the order of its entries.
        thread.Join();
    }
}
