namespace Tiltway.Services;

/// <summary>
/// Runs a simulated network's work on the frame loop of one world, timed by the world's real-time clock:
/// at the start of each frame, after input and the overlays, every call that is due by then. Headless
/// runs and tests step it frame by frame, so latencies and events land in predictable frames.
/// </summary>
/// <remarks>
/// Schedule on the frame loop's thread only. A call scheduled while due calls run waits for the next
/// frame at the earliest, so a call that schedules itself again cannot hold a frame up.
/// </remarks>
public sealed class FrameLoopAdScheduler : IAdScheduler, IDisposable
{
    readonly World _world;
    readonly ScheduledCalls _calls = new();
    readonly List<(float delay, Action action)> _scheduledWhileRunning = [];
    bool _running;

    public FrameLoopAdScheduler(World world)
    {
        _world = world;
        world.FrameStarted += RunDue;
    }

    /// <summary>Calls still waiting.</summary>
    public int PendingCount => _calls.Count + _scheduledWhileRunning.Count;

    public void Schedule(float delaySeconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (_running) _scheduledWhileRunning.Add((delaySeconds, action));
        else _calls.Add(_world.Time.unscaledTimeAsDouble + Math.Max(0f, delaySeconds), action);
    }

    public void Dispose() => _world.FrameStarted -= RunDue;

    void RunDue()
    {
        double now = _world.Time.unscaledTimeAsDouble;
        _running = true;
        try
        {
            while (_calls.TryTakeDue(now, out var call))
            {
                try { call(); }
                catch (Exception e) { _world.ReportException(null, "a call of a simulated ad network", e); }
            }
        }
        finally
        {
            _running = false;
            foreach (var (delay, action) in _scheduledWhileRunning) _calls.Add(now + Math.Max(0f, delay), action);
            _scheduledWhileRunning.Clear();
        }
    }
}
