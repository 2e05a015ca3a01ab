/*
 * Stores a box as its centre and half-size, and derives the full size and both corners on each
 * read. The overlap tests compare corners, while growing the box takes the outermost corners and
 * rebuilds centre and extents from them. A default box is a point at the origin, so growing one
 * keeps the origin inside.
 */
namespace Tiltway.Engine;

/// <summary>An axis-aligned box in world or local space.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = value * 0.5f;
    }

    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>
    /// Boxes overlap only if their ranges meet on all three axes; touching faces count.
    /// </summary>
    public readonly bool Intersects(Bounds other) =>
        min.X <= other.max.X && max.X >= other.min.X &&
        min.Y <= other.max.Y && max.Y >= other.min.Y &&
        min.Z <= other.max.Z && max.Z >= other.min.Z;

    public readonly bool Contains(Vector3 point) =>
        point.X >= min.X && point.X <= max.X &&
        point.Y >= min.Y && point.Y <= max.Y &&
        point.Z >= min.Z && point.Z <= max.Z;

    public void Encapsulate(Vector3 point)
    {
        // Both corners are read before the box is overwritten, since each depends on the current
        // centre and extents.
        var mn = Vector3.Min(min, point);
        var mx = Vector3.Max(max, point);
        this = FromMinMax(mn, mx);
    }

    public void Encapsulate(Bounds other)
    {
        this = FromMinMax(Vector3.Min(min, other.min), Vector3.Max(max, other.max));
    }

    /// <summary>The world box around this local box carried by a transform matrix (v * M).</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        // Absolute values keep rotated or mirrored axes from cancelling out, giving each world
        // axis its furthest reach: extents (1, 1, 1) turned 45 degrees about z become about (1.41,
        // 1.41, 1). Translation affects only the centre.
        var e = new Vector3(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
        return new Bounds { center = c, extents = e };
    }

    public override readonly string ToString() => $"Bounds(center {center}, extents {extents})";
}
