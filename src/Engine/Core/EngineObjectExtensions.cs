namespace Tiltway.Engine;

public static class EngineObjectExtensions
{
    /// <summary>
    /// True when the reference is set, the object has not been destroyed and it belongs to the
    /// current world. An object left behind in a world that has since been replaced (a test's
    /// previous host) counts as gone, so static references to it are taken over, never destroyed
    /// through the wrong world.
    /// </summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) =>
        obj is { destroyed: false } && HomeWorld(obj) is not { IsCurrent: false };

    static World? HomeWorld(EngineObject obj) => obj switch
    {
        GameObject go => go.world,
        Component c => c.Owner?.world,
        _ => null,
    };
}
