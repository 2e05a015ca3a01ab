namespace Tiltway.Engine;

/// <summary>
/// The scheduler's record of one running routine: what it waits for and where it sits. Records are
/// pooled; <see cref="generation"/> counts the routines a record has finished, so a <see cref="Coroutine"/>
/// handle (which notes the generation it was given) tells its own routine from a later one.
/// </summary>
internal sealed class RoutineEntry
{
    internal MonoBehaviour? owner;
    internal IEnumerator routine = null!;
    internal bool isInvoke;
    internal WaitKind wait;
    internal double resumeAt;
    internal Coroutine awaited;
    internal int lastStepFrame = -1;
    /// <summary>The nested routine this one started with its last step and waits for.</summary>
    internal Coroutine child;
    internal Func<bool>? condition;
    internal int slot = -1;
    internal int generation;

    public Coroutine Handle => new(this, routine, generation);

    public string Name => RoutineName(routine);

    internal void Begin(MonoBehaviour owner, IEnumerator routine, bool isInvoke)
    {
        this.owner = owner;
        this.routine = routine;
        this.isInvoke = isInvoke;
        wait = WaitKind.NextFrame;
        lastStepFrame = -1;
        (routine as Routine)?.Started(Handle);
    }

    /// <summary>Ends this turn of the record: handles to it read as finished, and what it held can be collected.</summary>
    internal void End()
    {
        generation++;
        owner = null;
        routine = null!;
        awaited = default;
        child = default;
        condition = null;
        slot = -1;
    }

    internal static string RoutineName(IEnumerator routine)
    {
        if (routine is StepRoutine steps) return steps.Name;
        var n = routine.GetType().Name;
        int open = n.IndexOf('<'), close = n.IndexOf('>');
        return open >= 0 && close > open ? n[(open + 1)..close] : n;
    }

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        EndOfFrame,
        Routine,
        Condition,
    }
}
