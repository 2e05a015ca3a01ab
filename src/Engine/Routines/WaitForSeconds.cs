namespace Tiltway.Engine;

/// <summary>
/// Yield from a routine to wait seconds of game time: it resumes in the first frame that begins at
/// least that long after the wait began. Immutable, so one instance can be cached and reused.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}
