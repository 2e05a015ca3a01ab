/*
 * Checks the order and the frames in which a StepRoutine carries out its steps. Each test builds a
 * routine whose steps write to _log or a local, and most hand it to Run, which starts it on a
 * fresh Runner and moves the TestHost on frame by frame. Log entries read "frame:what", so one
 * comparison covers both order and timing. The last test starts and steps its routine itself,
 * because it measures allocation over many restarts.
 */
namespace Tiltway.Engine.Tests.Routines;

public class StepRoutineTests
{
    // Quarter-second frames, so a one-second change reads 0.25, 0.5, 0.75, 1.
    readonly TestHost _host = new(frameTime: 0.25f);
    readonly List<string> _log = [];

    public sealed class Runner : MonoBehaviour { }

    Runner NewRunner() => new GameObject("runner").AddComponent<Runner>();

    Action Note(string what) => () => _log.Add($"{Time.frameCount}:{what}");

    void Run(StepRoutine routine, int frames)
    {
        var runner = NewRunner();
        // This step puts the start call in frame 1, so steps that run inside StartCoroutine log
        // "1:" and frames: 8 covers frames 2 to 9.
        _host.Step();
        _log.Clear();
        runner.StartCoroutine(routine.Begin());
        _host.Step(frames);
    }

    /// <summary>
    /// The tween gives its first value in the frame it starts (2:0.25) and its last in frame 5, and
    /// the next step runs in frame 6. The wait whose condition already holds and the tween of
    /// length 0 take no frame, so d shares frame 6 with c, and the zero tween's callback is not
    /// called.
    /// </summary>
    [Fact]
    public void Steps_run_in_order_from_inside_the_start_call_each_going_on_in_the_frame_the_one_before_ends()
    {
        bool open = false;
        Run(new StepRoutine("order",
            Steps.Do(Note("a")),
            Steps.NextFrame(),
            Steps.Do(Note("b")),
            Steps.Tween(1f, p => _log.Add($"{Time.frameCount}:{p}")),
            Steps.Do(Note("c")),
            Steps.Do(() => open = true),
            Steps.WaitUntil(() => open),
            Steps.Tween(0f, _ => _log.Add("never")),
            Steps.Do(Note("d"))), frames: 8);

        Assert.Equal(["1:a", "2:b", "2:0.25", "3:0.5", "4:0.75", "5:1", "6:c", "6:d"], _log);
    }

    /// <summary>
    /// LoopWhile runs rounds in frames 1 and 2, then finds rounds at 2 in frame 3 and lets w
    /// through.
    /// </summary>
    [Fact]
    public void Loops_count_their_rounds_stop_on_their_condition_and_an_endless_one_of_instant_steps_gives_each_round_a_frame()
    {
        int rounds = 0;
        Run(new StepRoutine("loops",
            Steps.Repeat(3, Steps.Do(Note("r"))),
            Steps.LoopWhile(() => rounds < 2, Steps.Do(() => rounds++), Steps.NextFrame()),
            Steps.Do(Note("w")),
            Steps.Loop(Steps.Do(Note("l")))), frames: 3);

        Assert.Equal(["1:r", "1:r", "1:r", "3:w", "3:l", "4:l"], _log);
    }

    /// <summary>
    /// Easing squares the raw 0.25 and 0.5 into 0.0625 and 0.25. The second value sets stop in
    /// frame 2, and the routine moves on in frame 3.
    /// </summary>
    [Fact]
    public void A_timed_change_is_eased_and_cut_short_when_its_stop_holds()
    {
        bool stop = false;
        var progress = new List<float>();
        Run(new StepRoutine("eased",
            Steps.Until(() => stop, Steps.Tween(() => 1f, p =>
            {
                progress.Add(p);
                if (progress.Count == 2) stop = true;
            }, t => t * t)),
            Steps.Do(Note("after"))), frames: 5);

        Assert.Equal([0.0625f, 0.25f], progress);
        Assert.Equal(["3:after"], _log);
    }

    [Fact]
    public void A_routine_of_steps_started_again_allocates_nothing_and_is_named_in_logs()
    {
        var runner = NewRunner();
        int taken = 0;
        // taken outlives each run: at an odd count the wait holds, at an even one the loop goes
        // round again, so restarts pass through both outcomes.
        var routine = new StepRoutine("again",
            Steps.Loop(Steps.Tween(0.5f, _ => { }), Steps.Do(() => taken++), Steps.WaitWhile(() => taken % 2 == 1)));
        runner.StartCoroutine(routine.Begin());
        _host.Step(4);
        routine.Stop();

        // Taken after one full start, run and stop, so that one-time allocations of the first run
        // stay out of the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            runner.StartCoroutine(routine.Begin());
            _host.Step(3);
            routine.Stop();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("again", runner.StartCoroutine(routine.Begin()).Name);
    }
}
