namespace Tiltway.Engine;

/// <summary>The procedural meshes of <see cref="Primitives"/>.</summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Pyramid,
    Plane,
    Coin,
}
