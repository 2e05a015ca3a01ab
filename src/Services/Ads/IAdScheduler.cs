namespace Tiltway.Services;

/// <summary>
/// Where a simulated ad network does its background work: load latencies, readiness timers and the
/// delivery of its events. A real client library does these on threads of its own, and so does
/// <see cref="WorkerThreadAdScheduler"/>; <see cref="FrameLoopAdScheduler"/> does them at the start of the
/// frames of one world, so that tests step them frame by frame.
/// </summary>
public interface IAdScheduler
{
    /// <summary>
    /// Calls <paramref name="action"/> once, <paramref name="delaySeconds"/> of real time from now (0 or less:
    /// as soon as possible). Calls come one at a time, earliest first; calls due at the same time come in
    /// the order they were scheduled. Safe to call from any thread.
    /// </summary>
    void Schedule(float delaySeconds, Action action);
}
