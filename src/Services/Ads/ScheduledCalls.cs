namespace Tiltway.Services;

/// <summary>Calls waiting for their time, earliest first and in scheduling order among equals. Not thread-safe.</summary>
internal sealed class ScheduledCalls
{
    readonly PriorityQueue<Action, (double due, long order)> _queue = new();
    long _order;

    public int Count => _queue.Count;

    public void Add(double due, Action action) => _queue.Enqueue(action, (due, ++_order));

    /// <summary>Takes the earliest call if it is due by <paramref name="now"/>.</summary>
    public bool TryTakeDue(double now, out Action action)
    {
        if (_queue.TryPeek(out var next, out var key) && key.due <= now)
        {
            _queue.Dequeue();
            action = next;
            return true;
        }
        action = null!;
        return false;
    }

    /// <summary>When the earliest call is due, or null when none waits.</summary>
    public double? NextDue => _queue.TryPeek(out _, out var key) ? key.due : null;

    public void Clear() => _queue.Clear();
}
