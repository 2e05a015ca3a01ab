namespace Tiltway.Engine;

/// <summary>The clock of one world. Times are kept in double precision and read out as floats.</summary>
public sealed class TimeState
{
    /// <summary>Game seconds since the world began, at the start of this frame.</summary>
    internal double timeDouble;
    /// <summary>Real seconds since the world began, at the start of this frame.</summary>
    internal double unscaledTimeDouble;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float time => (float)timeDouble;
    /// <summary>Game seconds since the world began, unrounded.</summary>
    public double timeAsDouble => timeDouble;
    public float unscaledTime => (float)unscaledTimeDouble;
    /// <summary>Real seconds since the world began, unrounded: for schedules that run for hours.</summary>
    public double unscaledTimeAsDouble => unscaledTimeDouble;
    public int frameCount { get; private set; }

    /// <summary>Multiplies game time; 0 pauses it (real-time waits go on).</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>Frames per second the frame loop aims for; the desktop paces the window to it.</summary>
    public int targetFrameRate { get; set; } = 60;

    /// <summary>Longest frame that game time takes in one step, so a stall does not fling the player.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>
    /// Sets the clock between frames to where another world's stood: a replay's world goes on from the
    /// clock of the run it plays, so every wait in it falls due in the same frame as it did then.
    /// </summary>
    public void Continue(double gameTime, double realTime, int frames, float scale)
    {
        timeDouble = gameTime;
        unscaledTimeDouble = realTime;
        frameCount = frames;
        timeScale = scale;
    }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        float clamped = MathF.Min(realDelta, maximumDeltaTime);
        unscaledDeltaTime = clamped;
        deltaTime = clamped * timeScale;
        unscaledTimeDouble += clamped;
        timeDouble += deltaTime;
        frameCount++;
    }
}
