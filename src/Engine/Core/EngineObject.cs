namespace Tiltway.Engine;

/// <summary>
/// Base of everything that lives in the world: game objects and their components.
/// A destroyed object stays a valid C# reference but is no longer alive; code that keeps
/// references across frames asks <see cref="EngineObjectExtensions.IsAlive"/> before use.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    /// <summary>The object's name; a component shares its game object's name.</summary>
    public abstract string name { get; set; }

    /// <summary>True once the object has been destroyed (at once or at the end of its frame).</summary>
    public bool IsDestroyed => destroyed;

    public override string ToString() => name;
}
