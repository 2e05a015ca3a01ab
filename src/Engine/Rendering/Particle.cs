namespace Tiltway.Engine;

/// <summary>One live particle as the presenter draws it: a world position, a size and a colour.</summary>
public struct Particle
{
    /// <summary>World position this frame.</summary>
    public Vector3 position;
    /// <summary>Velocity in the system's simulation space, units per second.</summary>
    public Vector3 velocity;
    public float startSize;
    /// <summary>Size this frame (diameter in world units).</summary>
    public float size;
    public Color startColor;
    /// <summary>Colour this frame.</summary>
    public Color color;
    /// <summary>Seconds since the particle was emitted.</summary>
    public float age;
    public float startLifetime;

    /// <summary>Position in the simulation space (relative to the emitter when it simulates locally).</summary>
    internal Vector3 simPosition;

    public readonly float remainingLifetime => startLifetime - age;
}
