namespace Tiltway.Engine;

/// <summary>Where particles start and which way they fly: out of a sphere, a hemisphere around the
/// local up axis, or a cone around the local forward axis.</summary>
public enum ParticleSystemShapeType
{
    Sphere,
    Hemisphere,
    Cone,
}
