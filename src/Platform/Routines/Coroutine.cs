namespace Tiltway.Platform;

/// <summary>
/// Handle of a running timed routine. Yield it from another routine to wait for it to finish,
/// or pass it to <see cref="MonoBehaviour.StopCoroutine"/>.
/// </summary>
public sealed class Coroutine
{
    internal readonly MonoBehaviour? owner;
    internal readonly IEnumerator routine;
    internal readonly bool isInvoke;
    internal WaitKind wait;
    internal double resumeAt;
    internal Coroutine? awaited;
    internal int lastStepFrame = -1;
    internal Coroutine? child;
    internal Func<bool>? condition;
    internal int slot = -1;

    internal Coroutine(MonoBehaviour? owner, IEnumerator routine, bool isInvoke)
    {
        this.owner = owner;
        this.routine = routine;
        this.isInvoke = isInvoke;
    }

    /// <summary>True once the routine has run to its end or been stopped.</summary>
    public bool IsFinished { get; internal set; }

    /// <summary>The routine's method name, as the compiler names its iterator.</summary>
    public string Name => RoutineName(routine);

    internal static string RoutineName(IEnumerator routine)
    {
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
