namespace Tiltway.Platform;

/// <summary>
/// Runs a world headless for tests: a fixed frame time, a fresh world per host, and frames stepped
/// on demand. Scenes and fixtures are built through <see cref="Build"/> or registered and loaded.
/// </summary>
public sealed class TestHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public TestHost(float frameTime = DefaultFrameTime)
    {
        FrameTime = frameTime;
        World = new World();
    }

    public World World { get; }
    public float FrameTime { get; set; }
    public int Frame => World.Time.frameCount;

    /// <summary>Creates objects with waking held back until the whole batch exists, as a scene load does.</summary>
    public void Build(Action build) => World.BuildTogether(build);

    public void LoadScene(string name) => World.LoadScene(name);

    /// <summary>Steps <paramref name="frames"/> frames of <see cref="FrameTime"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameTime);
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(frames);
    }

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/> frames; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Step(FrameTime);
        }
        return condition();
    }
}
