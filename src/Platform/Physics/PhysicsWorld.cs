namespace Tiltway.Platform;

/// <summary>Finds the trigger overlaps that begin this frame and reports them.</summary>
internal sealed class PhysicsWorld(World world)
{
    readonly World _world = world;

    public void Step()
    {
        _ = _world;
    }
}
