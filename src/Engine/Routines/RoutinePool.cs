namespace Tiltway.Engine;

internal interface IRoutinePool
{
    void Return(Routine routine);
}

/// <summary>
/// Routines of one kind for runs that overlap, such as a burst for every coin taken. <see cref="Rent"/>
/// gives a routine that is not running; it comes back here by itself when its run ends, however it ends.
/// A routine rented and never started is simply not returned.
/// </summary>
public sealed class RoutinePool<T> : IRoutinePool where T : Routine
{
    readonly Func<T> _make;
    readonly Stack<T> _free;

    /// <param name="make">Makes a routine when none is free.</param>
    /// <param name="capacity">How many free routines the pool holds before it has to grow.</param>
    public RoutinePool(Func<T> make, int capacity = 8)
    {
        _make = make;
        _free = new Stack<T>(capacity);
    }

    /// <summary>Routines made so far, running or free.</summary>
    public int Made { get; private set; }

    public T Rent()
    {
        if (_free.Count > 0) return _free.Pop();
        var routine = _make();
        if (routine.pool != null)
            throw new InvalidOperationException($"Routine '{routine.GetType().Name}' already belongs to a pool.");
        routine.pool = this;
        Made++;
        return routine;
    }

    void IRoutinePool.Return(Routine routine) => _free.Push((T)routine);
}
