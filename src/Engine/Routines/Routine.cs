namespace Tiltway.Engine;

/// <summary>
/// A timed routine written as an object that is made once and started again each time it is wanted.
/// Calling an iterator method makes a new object on every call; the routines that steady play starts
/// over and over (a coin's pulse each time its segment is laid, an obstacle's motion, the tilt swinging
/// back) are a <see cref="Routine"/> instead, so that starting them allocates nothing: most simply a
/// <see cref="StepRoutine"/>, written as steps that read top to bottom.
/// </summary>
/// <remarks>
/// How a routine lives:
/// <list type="number">
/// <item>Its owner arms it with the values of this run (the routine's own <c>Begin</c>, which calls
/// <see cref="Rewind"/> and returns the routine) and passes it to <see cref="MonoBehaviour.StartCoroutine"/>.
/// The first <see cref="Step"/> runs inside that call, as an iterator's first step does.</item>
/// <item>The scheduler calls <see cref="Step"/> once for each later step. A step does its work and
/// returns what an iterator would yield — <see cref="NextFrame"/>, a wait object, a routine to wait
/// for — or <see cref="Done"/> when the routine is over.</item>
/// <item>It ends when a step returns <see cref="Done"/>, when it is stopped, when its owner's object
/// is deactivated or destroyed, or when a step throws; from then <see cref="IsRunning"/> is false and
/// a routine from a <see cref="RoutinePool{T}"/> is back in its pool.</item>
/// </list>
/// One routine object runs once at a time: starting it while it runs is refused with an error. To start
/// it afresh in place of a run under way, <see cref="Stop"/> it first. Where several runs can overlap (a
/// burst per coin taken), take each from a <see cref="RoutinePool{T}"/>.
/// </remarks>
public abstract class Routine : IEnumerator
{
    /// <summary>Returned by a step to resume in the next frame (what <c>yield return null</c> does).</summary>
    protected static readonly object? NextFrame;

    /// <summary>Returned by a step to end the routine.</summary>
    protected static readonly object Done = new();

    object? _current;
    Coroutine _run;
    internal IRoutinePool? pool;

    /// <summary>True from the start of a run until it ends in any of the ways listed above.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>One step of the routine: its work for this frame, then the wait before the next step, or <see cref="Done"/>.</summary>
    protected abstract object? Step();

    /// <summary>Called by the routine's <c>Begin</c> before it sets the values of a new run.</summary>
    /// <exception cref="InvalidOperationException">The routine is running: its run would be overwritten.</exception>
    protected void Rewind()
    {
        if (IsRunning)
            throw new InvalidOperationException($"Routine '{GetType().Name}' is still running; take overlapping runs from a {nameof(RoutinePool<Routine>)}.");
    }

    /// <summary>Ends the run under way wherever it stands, as stopping its handle does; nothing if none is.</summary>
    public void Stop()
    {
        if (_run.Live is { owner: { } owner }) owner.StopCoroutine(_run);
    }

    internal void Started(Coroutine run)
    {
        IsRunning = true;
        _run = run;
    }

    internal void Ended()
    {
        IsRunning = false;
        _run = default;
        _current = null;
        pool?.Return(this);
    }

    object? IEnumerator.Current => _current;

    bool IEnumerator.MoveNext()
    {
        var next = Step();
        if (ReferenceEquals(next, Done))
        {
            _current = null;
            return false;
        }
        _current = next;
        return true;
    }

    void IEnumerator.Reset() => throw new NotSupportedException("A routine starts again through its own Begin.");
}
