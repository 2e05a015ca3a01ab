namespace Tiltway.Engine;

/// <summary>
/// Handle of a timed routine. Yield it from another routine to wait for it to finish, or pass it to
/// <see cref="MonoBehaviour.StopCoroutine"/>.
/// </summary>
/// <remarks>
/// The scheduler reuses its routine records, so a handle is a small value naming a record and the
/// turn of it that was this routine's: once the routine ends the record may run another one, and an
/// old handle then reads as finished and stops nothing. Starting a routine makes no handle object.
/// </remarks>
public readonly struct Coroutine
{
    readonly RoutineEntry? _entry;
    readonly IEnumerator? _routine;
    readonly int _generation;

    internal Coroutine(RoutineEntry? entry, IEnumerator routine, int generation)
    {
        _entry = entry;
        _routine = routine;
        _generation = generation;
    }

    /// <summary>True once the routine has run to its end or been stopped (and for a routine that never started).</summary>
    public bool IsFinished => Live == null;

    /// <summary>The routine's method name, as the compiler names its iterator.</summary>
    public string Name => _routine == null ? "" : RoutineEntry.RoutineName(_routine);

    /// <summary>The record running this routine, or null once it has finished.</summary>
    internal RoutineEntry? Live => _entry != null && _entry.generation == _generation ? _entry : null;
}
