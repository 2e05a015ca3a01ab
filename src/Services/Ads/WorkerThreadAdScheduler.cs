using System.Diagnostics;

namespace Tiltway.Services;

/// <summary>
/// The simulated networks' own thread, as a real client library has: one background thread that sleeps
/// until the next call is due, measured on the wall clock. A call that throws is logged and the thread
/// goes on, so a fault in a handler never takes the game down.
/// </summary>
public sealed class WorkerThreadAdScheduler : IAdScheduler, IDisposable
{
    readonly object _gate = new();
    readonly ScheduledCalls _calls = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly Thread _thread;
    bool _stopping;

    public WorkerThreadAdScheduler(string name = "Ad network")
    {
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>The managed id of the thread the calls run on.</summary>
    public int ThreadId => _thread.ManagedThreadId;

    public void Schedule(float delaySeconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            if (_stopping) return;
            _calls.Add(_clock.Elapsed.TotalSeconds + Math.Max(0f, delaySeconds), action);
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>Stops the thread; calls still waiting are dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            _calls.Clear();
            Monitor.Pulse(_gate);
        }
        if (Thread.CurrentThread != _thread) _thread.Join();
    }

    void Run()
    {
        while (TakeNext(out var call))
        {
            try { call(); }
            catch (Exception e) { Log.Error($"{e.GetType().Name} in a call on the ad network's thread: {e.Message}\n{e.StackTrace}"); }
        }
    }

    bool TakeNext(out Action call)
    {
        lock (_gate)
        {
            while (true)
            {
                call = null!;
                if (_stopping) return false;
                double now = _clock.Elapsed.TotalSeconds;
                if (_calls.TryTakeDue(now, out call)) return true;
                if (_calls.NextDue is double due) Monitor.Wait(_gate, Math.Max(1, (int)Math.Ceiling((due - now) * 1000.0)));
                else Monitor.Wait(_gate);
            }
        }
    }
}
