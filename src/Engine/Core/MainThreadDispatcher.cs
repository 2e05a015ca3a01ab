using System.Collections.Concurrent;

namespace Tiltway.Engine;

/// <summary>
/// Hands work from other threads to the frame loop. Anything may <see cref="Post"/> from any thread;
/// the world runs what was posted at the start of its next frame, in the order it was posted.
/// The frame loop is the thread that steps the world; until its first frame, the thread that made it
/// (a desktop window builds the first scene on another thread, which is therefore not the frame loop).
/// </summary>
/// <remarks>
/// Each world has one (<see cref="World.MainThread"/>), hooked on <see cref="World.FrameStarted"/>.
/// Code that starts work elsewhere reads the dispatcher on the frame loop and keeps it for the callback,
/// so the callback lands in the world that asked even if another world has become current since.
/// </remarks>
public sealed class MainThreadDispatcher
{
    readonly World _world;
    readonly ConcurrentQueue<Action> _queue = new();
    volatile int _frameThread = Environment.CurrentManagedThreadId;

    internal MainThreadDispatcher(World world)
    {
        _world = world;
        world.FrameStarted += RunPending;
    }

    /// <summary>Queues <paramref name="action"/> to run on the frame loop at the start of the next frame.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>Whether the caller is on the frame loop.</summary>
    public bool IsFrameLoop => Environment.CurrentManagedThreadId == _frameThread;

    /// <summary>Runs <paramref name="action"/> at once when called on the frame loop, otherwise at the start of the next frame.</summary>
    public void RunOnFrameLoop(Action action)
    {
        if (IsFrameLoop) action();
        else Post(action);
    }

    /// <summary>Drops the calls posted and not yet run (a world starting over: what they were for is gone).</summary>
    internal void Clear() => _queue.Clear();

    /// <summary>Calls posted and not yet run.</summary>
    public int PendingCount => _queue.Count;

    void RunPending()
    {
        _frameThread = Environment.CurrentManagedThreadId;
        // Only what was there when the frame began: a call that posts again runs next frame,
        // so it cannot hold this one up.
        for (int left = _queue.Count; left > 0 && _queue.TryDequeue(out var action); left--)
        {
            try { action(); }
            catch (Exception e) { _world.ReportException(null, "a call posted to the frame loop", e); }
        }
    }
}
