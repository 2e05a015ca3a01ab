/*
 * Pins down when routines written as iterators run, wait and stop. Tests start them on a Runner,
 * move time on with the TestHost and compare the notes that routines, callbacks and the presenter
 * leave in one shared log, where order matters as much as content. A start runs the first step
 * immediately; later steps come with the frames. Further tests cover interruptions, stale handles,
 * allocation and unknown yields.
 */
namespace Tiltway.Engine.Tests.Routines;

public class RoutineTests
{
    readonly TestHost _host = new();
    readonly List<string> _log = [];

    /// <summary>A behaviour to hang routines on; notes its own Update and LateUpdate.</summary>
    public sealed class Runner : MonoBehaviour
    {
        /// <summary>
        /// Stays null unless a test wants the callbacks, so the log otherwise holds only what
        /// routines and delayed calls note.
        /// </summary>
        public List<string>? log;
        protected override void Update() => log?.Add("Update");
        protected override void LateUpdate() => log?.Add("LateUpdate");
    }

    sealed class LoggingPresenter(List<string> log) : IFramePresenter
    {
        public void Present(World world) => log.Add("Present");
    }

    Runner NewRunner(string name = "runner", bool logCallbacks = false)
    {
        var runner = new GameObject(name).AddComponent<Runner>();
        if (logCallbacks) runner.log = _log;
        return runner;
    }

    /// <summary>Notes the frame of each step, waiting with <paramref name="wait"/> in between.</summary>
    IEnumerator Ticks(object? wait)
    {
        // Never ends by itself, so it stays in the world's routine count until something stops it.
        // The same wait object is yielded on each round and must work again each time.
        while (true)
        {
            _log.Add(Time.frameCount.ToString());
            yield return wait;
        }
    }

    /// <summary>
    /// Frames are 1/60 s long here. A wait of 0.04 s is 2.4 frames, so it resumes in the third
    /// frame after it began: 1, 4, 7. Exactly two frames must not round up to three, hence 1, 3, 5,
    /// 7.
    /// </summary>
    public static TheoryData<string, object?, int[]> Waits => new()
    {
        { "next frame", null, [1, 2, 3, 4, 5, 6, 7] },
        // A wait already over when checked still takes a frame: one step per frame at most.
        { "no time", new WaitForSeconds(0f), [1, 2, 3, 4, 5, 6, 7] },
        { "0.04 s", new WaitForSeconds(0.04f), [1, 4, 7] },
        { "exactly two frames", new WaitForSeconds(2f / 60f), [1, 3, 5, 7] },
        { "0.04 s real time", new WaitForSecondsRealtime(0.04f), [1, 4, 7] },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_resumes_in_the_first_frame_that_begins_at_least_that_long_after_it(string _, object? wait, int[] frames)
    {
        var runner = NewRunner();
        _host.Step(); // frame 1
        runner.StartCoroutine(Ticks(wait));
        // Runs frames 2 to 7; frame 1 was noted inside the start call.
        _host.Step(6);
        Assert.Equal(frames.Select(f => f.ToString()), _log);
    }

    IEnumerator TwoSteps()
    {
        _log.Add("step 1");
        yield return null;
        _log.Add("step 2");
    }

    sealed class StartsInUpdate : MonoBehaviour
    {
        public Func<IEnumerator>? routine;
        public List<string>? log;

        protected override void Update()
        {
            // The field is cleared after the start, so later updates do nothing and the second
            // frame adds only "step 2".
            if (routine == null) return;
            log!.Add("before");
            StartCoroutine(routine());
            log!.Add("after");
            routine = null;
        }
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_the_next_waits_for_the_next_frame()
    {
        var starter = new GameObject("starter").AddComponent<StartsInUpdate>();
        starter.routine = TwoSteps;
        starter.log = _log;

        _host.Step();
        Assert.Equal(["before", "step 1", "after"], _log);
        _host.Step();
        Assert.Equal(["before", "step 1", "after", "step 2"], _log);
    }

    [Fact]
    public void Game_time_waits_stop_while_time_is_paused_and_real_time_waits_go_on()
    {
        var runner = NewRunner();
        var game = runner.StartCoroutine(Wait(new WaitForSeconds(0.1f), "game"));
        var real = runner.StartCoroutine(Wait(new WaitForSecondsRealtime(0.1f), "real"));
        // Set after both starts, so the waits began in running time and are then caught by the
        // pause.
        Time.timeScale = 0f;

        _host.StepSeconds(1f);
        Assert.Equal(["real"], _log);
        Assert.False(game.IsFinished);
        Assert.True(real.IsFinished);

        Time.timeScale = 1f;
        // The full 0.1 s is still needed, as the paused second counted for nothing.
        _host.StepSeconds(0.1f);
        Assert.Equal(["real", "game"], _log);
    }

    IEnumerator Wait(object? wait, string note)
    {
        yield return wait;
        _log.Add(note);
    }

    [Fact]
    public void An_end_of_frame_wait_resumes_after_the_frame_is_drawn_in_the_same_frame()
    {
        // Puts a note where drawing happens, so the log shows the order of update, drawing and end
        // of frame.
        _host.World.Presenter = new LoggingPresenter(_log);
        var runner = NewRunner(logCallbacks: true);
        // Uses up frame 1 before the routine starts. The start then runs only to the first yield,
        // which frame 2 resumes.
        _host.Step();
        _log.Clear();

        runner.StartCoroutine(EndOfFrames());

        // Once a frame, however many times the routine has waited so far.
        for (int frame = 2; frame <= 9; frame++)
            Assert.Equal(["Update", "LateUpdate", "Present", $"end of frame {frame}"], Step());
    }

    List<string> Step()
    {
        _log.Clear();
        _host.Step();
        // Returns a copy, because the next call clears the shared log.
        return [.. _log];
    }

    IEnumerator EndOfFrames()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            _log.Add($"end of frame {Time.frameCount}");
        }
    }

    /// <summary>
    /// The last value says whether the routine and the delayed call should survive the
    /// interruption.
    /// </summary>
    public static TheoryData<string, Action<Runner>, bool> Interruptions => new()
    {
        { "object deactivated", r => r.gameObject.SetActive(false), false },
        { "parent deactivated", r => r.transform.parent!.gameObject.SetActive(false), false },
        { "object destroyed", r => Component.Destroy(r.gameObject), false },
        { "all stopped", r => r.StopAllCoroutines(), false },
        // Switching the behaviour itself off leaves its routines running.
        { "behaviour switched off", r => r.enabled = false, true },
    };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void Routines_and_delayed_calls_stop_with_their_object_but_not_with_their_behaviour(string _, Action<Runner> interrupt, bool goesOn)
    {
        var parent = new GameObject("parent");
        var runner = NewRunner();
        runner.transform.SetParent(parent.transform);
        runner.StartCoroutine(Ticks(null));
        // Due after 0.1 s, so it is still pending after the single frame before the interruption.
        runner.Invoke(() => _log.Add("invoked"), 0.1f);
        _host.Step();

        interrupt(runner);
        _log.Clear();
        // Switching the objects on again shows that stopped routines do not come back with them.
        if (!runner.IsDestroyed) runner.gameObject.SetActive(true);
        parent.SetActive(true);
        _host.StepSeconds(0.2f);

        Assert.Equal(goesOn, _log.Contains("invoked"));
        // The delayed call accounts for one note at most, so more than one proves that Ticks kept
        // running too.
        Assert.Equal(goesOn, _log.Count > 1);
        // Only Ticks can remain, since the delayed call has long run by then.
        Assert.Equal(goesOn ? 1 : 0, _host.World.RoutineCount);
    }

    [Fact]
    public void Routines_can_wait_for_each_other_be_stopped_by_handle_and_delayed_calls_cancelled()
    {
        var runner = NewRunner();
        var inner = runner.StartCoroutine(Wait(new WaitForSeconds(0.05f), "inner"));
        // Waits on the handle of a routine already running, while the next line yields an iterator
        // that has not been started. Both ways have to work.
        runner.StartCoroutine(WaitFor(inner, "after inner"));
        runner.StartCoroutine(WaitFor(Wait(null, "nested"), "after nested"));
        var stopped = runner.StartCoroutine(Wait(null, "never"));
        // Stopped after its first step, before the frame that would note "never".
        runner.StopCoroutine(stopped);
        runner.Invoke(() => _log.Add("cancelled"), 0.01f);
        Assert.True(runner.IsInvoking());
        runner.CancelInvoke();

        _host.StepSeconds(0.2f);

        // "nested" waits one frame and "inner" 0.05 s, three frames, so the nested pair finishes
        // first although it was started later.
        Assert.Equal(["nested", "after nested", "inner", "after inner"], _log);
        Assert.True(stopped.IsFinished);
        Assert.False(runner.IsInvoking());
    }

    IEnumerator WaitFor(object routine, string note)
    {
        yield return routine;
        _log.Add(note);
    }

    [Fact]
    public void An_old_handle_reads_finished_and_touches_nothing_once_its_record_runs_another_routine()
    {
        var runner = NewRunner();
        var first = runner.StartCoroutine(Wait(null, "first"));
        runner.StopCoroutine(first);
        // The stopped routine's record is free again: the next start takes it.
        var second = runner.StartCoroutine(Ticks(null));
        // Waiting on the stale handle must count as waiting for something finished, not for the
        // routine that now uses the record. It resumes in frame 1, after Ticks has noted that
        // frame.
        runner.StartCoroutine(WaitFor(first, "after first"));
        // Stopping through the old handle must not stop Ticks, whose note in frame 2 proves it.
        runner.StopCoroutine(first);

        _host.Step(2);

        Assert.True(first.IsFinished);
        Assert.False(second.IsFinished);
        Assert.Equal("Ticks", second.Name);
        Assert.Equal("Wait", first.Name);
        Assert.Equal(["0", "1", "after first", "2"], _log);
    }

    IEnumerator StopsAllAndStartsAnother(Runner runner)
    {
        yield return null;
        runner.StopAllCoroutines();
        // Runs its first step at once, in the middle of this routine's own step, which is why
        // frame 1 is already in the log.
        runner.StartCoroutine(Ticks(null));
        yield return new WaitForSeconds(1f); // this routine is over: its wait must not land on the new one
    }

    [Fact]
    public void A_routine_that_stops_itself_and_starts_another_in_its_step_leaves_the_new_one_alone()
    {
        var runner = NewRunner();
        runner.StartCoroutine(StopsAllAndStartsAnother(runner));
        _host.Step(4);
        Assert.Equal(["1", "2", "3", "4"], _log);
        Assert.Equal(1, _host.World.RoutineCount);
    }

    /// <summary>
    /// Alternates both kinds of wait: one host step resumes it from the null, then again at the end
    /// of that frame.
    /// </summary>
    static IEnumerator Idle()
    {
        while (true)
        {
            yield return null;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    [Fact]
    public void Starting_and_stopping_routines_allocates_nothing_but_their_iterators()
    {
        var runner = NewRunner();
        // The iterators are made up front so that their own allocation falls outside the
        // measurement.
        var routines = new IEnumerator[50];
        for (int i = 0; i < routines.Length; i++) routines[i] = Idle();
        // Warm up on the first routine through both of its yields, so one-time set-up (the shared
        // end-of-frame wait among it) is not counted below.
        var warmUp = runner.StartCoroutine(routines[0]);
        _host.Step(2);
        runner.StopCoroutine(warmUp);
        _host.Step(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < routines.Length; i++)
        {
            var handle = runner.StartCoroutine(routines[i]);
            _host.Step();
            // Alternates between the two ways of stopping, so both are covered by the allocation
            // count. The step after it lets the world run once without the stopped routine.
            if (i % 2 == 0) runner.StopCoroutine(handle);
            else runner.StopAllCoroutines();
            _host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    IEnumerator YieldsANumber()
    {
        yield return 5;
        _log.Add("went on");
    }

    [Fact]
    public void A_routine_yielding_something_unknown_is_an_error_naming_it_and_stops()
    {
        Expect.Error("which is not a wait the engine knows");
        using var log = new LogCapture();
        var runner = NewRunner("Spinner");
        // The number is yielded during the first step, so the unknown value already turns up
        // inside the start call.
        runner.StartCoroutine(YieldsANumber());
        _host.Step(3);

        // Three more frames must neither repeat the error nor resume the routine, so there is one
        // message and no note.
        var error = Assert.Single(log.Errors);
        Assert.Contains("'YieldsANumber'", error);
        Assert.Contains("'Spinner'", error);
        Assert.Contains("Int32", error);
        Assert.Empty(_log);
        Assert.Equal(0, _host.World.RoutineCount);
    }
}
