namespace Tiltway.Game.Tests.Obstacles;

/// <summary>
/// A headless world for one obstacle segment: a fixed frame time, scripted random draws (put back
/// on dispose), and scene-data fields set by their names in the code, as a template sets them.
/// </summary>
public sealed class ObstacleWorld : IDisposable
{
    readonly IRandomSource _previousRandom = GameRandom.Source;

    public ObstacleWorld(float frameTime = TestHost.DefaultFrameTime, params float[] draws)
    {
        Host = new TestHost(frameTime);
        GameRandom.Source = new ScriptedRandom(draws);
    }

    public TestHost Host { get; }

    /// <summary>Replaces the random draws still to come.</summary>
    public void Draws(params float[] values) => GameRandom.Source = new ScriptedRandom(values);

    /// <summary>Builds objects that wake together, as a laid segment does.</summary>
    public T Build<T>(Func<T> build)
    {
        T built = default!;
        Host.Build(() => built = build());
        return built;
    }

    /// <summary>Steps frames, failing instead of hanging if a routine loops without yielding.</summary>
    public void StepWithin(int frames, int seconds = 10)
    {
        var world = Host.World;
        var run = Task.Run(() => { world.MakeCurrent(); Host.Step(frames); });
        Assert.True(run.Wait(TimeSpan.FromSeconds(seconds)), $"{frames} frames did not finish: a routine loops without waiting a frame.");
        world.MakeCurrent();
    }

    /// <summary>Puts the random draws back and destroys what the test built, so that nothing of it
    /// stays subscribed to the game's static events (a player follows the run's states).</summary>
    public void Dispose()
    {
        GameRandom.Source = _previousRandom;
        Host.World.MakeCurrent();
        var roots = Host.World.RootObjects;
        for (int i = roots.Count - 1; i >= 0; i--) Component.DestroyImmediate(roots[i]);
    }

    /// <summary>Sets a scene-data field (public or [SerializeField]) by name.</summary>
    public static T Set<T>(T component, string field, object? value) where T : Component
    {
        var f = SerializedFields.Find(component.GetType(), field) ??
            throw new ArgumentException($"{component.GetType().Name} has no data field '{field}'.");
        f.SetValue(component, value);
        return component;
    }

    public static GameObject Child(GameObject parent, string name, Vector3 localPosition, PrimitiveType? mesh = null)
    {
        var go = mesh is { } m ? Primitives.CreateObject(m, name: name) : new GameObject(name);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        go.transform.localPosition = localPosition;
        return go;
    }
}
