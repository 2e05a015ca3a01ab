namespace Tiltway.Engine;

/// <summary>
/// Marks its object as a mover: its colliders, and those of its children, are tested against every
/// other collider each frame. No forces are simulated; a body moves only as its transform is moved,
/// so <see cref="isKinematic"/> is kept as data and changes nothing here.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Changes whenever some body is switched on or off, so colliders re-find their body.</summary>
    internal static int Version { get; private set; }

    public bool isKinematic;

    internal override void EngineEnable() => Version++;
    internal override void EngineDisable() => Version++;
}
