namespace Tiltway.Engine;

/// <summary>The current world's clock, read the way game code reads it.</summary>
public static class Time
{
    static TimeState Clock => World.Current.Time;

    /// <summary>Game seconds that this frame covers.</summary>
    public static float deltaTime => Clock.deltaTime;
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    /// <summary>Game seconds at the start of this frame.</summary>
    public static float time => Clock.time;
    /// <summary>Real seconds at the start of this frame.</summary>
    public static float unscaledTime => Clock.unscaledTime;
    public static float realtimeSinceStartup => Clock.unscaledTime;
    public static int frameCount => Clock.frameCount;

    public static float timeScale
    {
        get => Clock.timeScale;
        set => Clock.timeScale = value;
    }

    public static int targetFrameRate
    {
        get => Clock.targetFrameRate;
        set => Clock.targetFrameRate = value;
    }
}
