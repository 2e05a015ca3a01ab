namespace Tiltway.Engine;

/// <summary>The frame loop of the current world, as game code reaches it.</summary>
public static class MainThread
{
    /// <summary>
    /// The current world's dispatcher. Read it on the frame loop and keep it for callbacks that
    /// arrive from other threads.
    /// </summary>
    public static MainThreadDispatcher Dispatcher => World.Current.MainThread;
}
