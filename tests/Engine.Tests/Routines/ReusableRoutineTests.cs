/*
 * Exercises routines that are objects begun again and again instead of fresh iterators, alone and
 * rented from a RoutinePool. Counting is the routine under test: Begin rewinds it and sets how
 * many steps to note, StartCoroutine runs the first step at once, and the host's frames run the
 * others. The tests check the frames noted, that restarting allocates nothing, and that a pooled
 * routine can be rented again however it ended. A routine must have ended before it is begun
 * again.
 */
namespace Tiltway.Engine.Tests.Routines;

public class ReusableRoutineTests
{
    readonly TestHost _host = new();

    public sealed class Runner : MonoBehaviour { }

    /// <summary>Notes the frame of each of its steps, <c>count</c> of them, a frame apart; can be made to throw.</summary>
    sealed class Counting : Routine
    {
        public readonly List<int> frames = [];
        public bool throwOnSecondStep;
        int _left;

        public Counting Begin(int count)
        {
            // Rewind comes first because it throws while the routine is running; the count and the
            // noted frames are then left untouched.
            Rewind();
            _left = count;
            frames.Clear();
            return this;
        }

        protected override object? Step()
        {
            // Finishing takes one step more than the count: Begin(3) started in frame 1 notes
            // frames 1, 2 and 3 and ends in frame 4. Begin(0) ends inside the start call.
            if (_left == 0) return Done;
            // One noted frame means this is the second step, so the throw comes from a frame
            // update and not from the start call.
            if (throwOnSecondStep && frames.Count == 1) throw new InvalidOperationException("broken step");
            frames.Add(Time.frameCount);
            _left--;
            return NextFrame;
        }
    }

    Runner NewRunner() => new GameObject("runner").AddComponent<Runner>();

    [Fact]
    public void A_routine_runs_its_steps_a_frame_apart_from_inside_the_start_call_and_runs_again_when_begun_anew()
    {
        var runner = NewRunner();
        var routine = new Counting();
        _host.Step();

        runner.StartCoroutine(routine.Begin(3));
        Assert.Equal([1], routine.frames);
        Assert.True(routine.IsRunning);
        // Frames 2 and 3 are noted and frame 4 only ends the routine, so the second run below
        // starts in frame 4.
        _host.Step(3);
        Assert.Equal([1, 2, 3], routine.frames);
        Assert.False(routine.IsRunning);

        runner.StartCoroutine(routine.Begin(2));
        _host.Step(2);
        Assert.Equal([4, 5], routine.frames);
    }

    [Fact]
    public void Starting_a_routine_again_allocates_nothing()
    {
        var runner = NewRunner();
        var routine = new Counting();
        var pool = new RoutinePool<Counting>(() => new Counting());
        // One round outside the measurement lets the pool make its routine and the engine do its
        // one-time set-up.
        runner.StartCoroutine(routine.Begin(0));
        runner.StartCoroutine(pool.Rent().Begin(0));
        _host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            runner.StartCoroutine(routine.Begin(0));
            // With a count of 0 the routine is over when StartCoroutine returns, so the pool can
            // hand out the same one in the next round.
            runner.StartCoroutine(pool.Rent().Begin(0));
            _host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public static TheoryData<string, Action<Runner>> Endings => new()
    {
        { "ran to its end", _ => { } },
        { "all stopped", r => r.StopAllCoroutines() },
        { "object deactivated", r => r.gameObject.SetActive(false) },
        { "object destroyed", r => Component.Destroy(r.gameObject) },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void However_a_pooled_routine_ends_it_goes_back_to_its_pool(string _, Action<Runner> end)
    {
        var runner = NewRunner();
        var pool = new RoutinePool<Counting>(() => new Counting());
        var first = pool.Rent();
        runner.StartCoroutine(first.Begin(2));
        // The first routine is still running, so the pool has to make another. This one is never
        // returned, which leaves the first as the only one the last Rent can reuse.
        var second = pool.Rent();
        Assert.NotSame(first, second);

        end(runner);
        // A count of 2 needs two more frames to end by itself: one for the second step and one to
        // finish.
        _host.Step(3);

        Assert.False(first.IsRunning);
        Assert.Same(first, pool.Rent());
        // Still two after three rentals, so the last one made nothing new.
        Assert.Equal(2, pool.Made);
    }

    [Fact]
    public void A_stopped_handle_and_a_throwing_step_end_the_routine_and_free_it()
    {
        Expect.Exception<InvalidOperationException>();
        using var log = new LogCapture();
        var runner = NewRunner();
        var pool = new RoutinePool<Counting>(() => new Counting());

        var stopped = pool.Rent();
        var throwing = pool.Rent();
        var handle = runner.StartCoroutine(stopped.Begin(5));
        runner.StopCoroutine(handle);
        throwing.throwOnSecondStep = true;
        runner.StartCoroutine(throwing.Begin(5));
        // The throwing routine took its first step inside the start call, so this one frame brings
        // it to the step that throws.
        _host.Step();

        Assert.False(stopped.IsRunning);
        Assert.False(throwing.IsRunning);
        Assert.Contains(log.Errors, e => e.Contains("broken step"));
        Assert.Equal(2, pool.Made);
        // Both are rented before comparing, since the order in which the pool gives them back does
        // not matter here.
        var again = new[] { pool.Rent(), pool.Rent() };
        Assert.Contains(stopped, again);
        Assert.Contains(throwing, again);
    }

    [Fact]
    public void A_running_routine_is_not_started_twice_nor_rewound()
    {
        Expect.Error("was not started again: it is still running");
        using var log = new LogCapture();
        var runner = NewRunner();
        var routine = new Counting();
        _host.Step();
        runner.StartCoroutine(routine.Begin(3));

        // Starting it directly, without Begin, reaches the engine's own refusal: an error in the
        // log and a handle that is already finished.
        var handle = runner.StartCoroutine(routine);
        Assert.True(handle.IsFinished);
        Assert.Contains(log.Errors, e => e.Contains("Counting") && e.Contains("still running"));
        Assert.Throws<InvalidOperationException>(() => routine.Begin(1));

        // The refused start and the refused Begin must not have disturbed the first run, which
        // still notes its three frames and ends in the fourth.
        _host.Step(3);
        Assert.Equal([1, 2, 3], routine.frames);
        Assert.Equal(0, _host.World.RoutineCount);
    }

    [Fact]
    public void A_routine_stopped_by_itself_can_begin_afresh_at_once()
    {
        var runner = NewRunner();
        var routine = new Counting();
        routine.Stop(); // not running: nothing to stop
        _host.Step();
        runner.StartCoroutine(routine.Begin(5));
        _host.Step();

        // Stop takes effect at once, so Begin does not throw in the same frame. The new run clears
        // the old notes and starts in frame 2.
        routine.Stop();
        Assert.False(routine.IsRunning);
        Assert.Equal(0, _host.World.RoutineCount);
        runner.StartCoroutine(routine.Begin(2));
        _host.Step(3);
        Assert.Equal([2, 3], routine.frames);
    }

    [Fact]
    public void A_pooled_routine_refused_by_an_inactive_owner_goes_back_to_its_pool()
    {
        using var log = new LogCapture();
        var runner = NewRunner();
        runner.gameObject.SetActive(false);
        var pool = new RoutinePool<Counting>(() => new Counting());
        var routine = pool.Rent();

        // The refused routine never runs a step, so its return to the pool cannot depend on its
        // reaching an end.
        runner.StartCoroutine(routine.Begin(1));

        Assert.False(routine.IsRunning);
        Assert.Same(routine, pool.Rent());
    }
}
