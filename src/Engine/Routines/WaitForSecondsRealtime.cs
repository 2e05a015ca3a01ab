namespace Tiltway.Engine;

/// <summary>Like <see cref="WaitForSeconds"/>, in real time: it goes on while game time is paused or scaled.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}
