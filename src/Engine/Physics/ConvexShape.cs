namespace Tiltway.Engine;

/// <summary>
/// A collider's shape in world space, as the overlap test sees it: a convex core (a point, a box or
/// a cloud of points) carried by a local-to-world matrix, grown by a radius. A sphere is a point
/// with its radius; a box is its eight corners; a mesh is the hull of its vertices.
/// </summary>
/// <remarks>
/// Boxes and meshes keep their local data and map the search direction into local space, so a shape
/// that moves every frame costs one matrix, never a pass over its vertices.
/// </remarks>
internal struct ConvexShape
{
    public ConvexShapeKind Kind;
    /// <summary>Local to world (row vectors: world = local * Matrix). Unused by a point.</summary>
    public Matrix4x4 Matrix;
    /// <summary>A point's world position, or a box's local centre.</summary>
    public Vector3 Center;
    /// <summary>A box's local half size.</summary>
    public Vector3 HalfSize;
    /// <summary>A hull's local vertices.</summary>
    public Vector3[]? Points;
    /// <summary>How far the shape reaches beyond its core (a sphere's radius).</summary>
    public float Radius;

    public static ConvexShape Point(Vector3 worldCenter, float radius) =>
        new() { Kind = ConvexShapeKind.Point, Center = worldCenter, Radius = radius };

    public static ConvexShape Box(in Matrix4x4 localToWorld, Vector3 localCenter, Vector3 halfSize) =>
        new() { Kind = ConvexShapeKind.Box, Matrix = localToWorld, Center = localCenter, HalfSize = halfSize };

    public static ConvexShape Hull(in Matrix4x4 localToWorld, Vector3[] localPoints) =>
        new() { Kind = ConvexShapeKind.Hull, Matrix = localToWorld, Points = localPoints };

    /// <summary>The point of the core farthest along <paramref name="direction"/> (world space).</summary>
    public readonly Vector3 Support(Vector3 direction)
    {
        if (Kind == ConvexShapeKind.Point) return Center;

        // dot(d, p * M) = dot(p, M * d): the direction seen from local space.
        var d = direction;
        var local = new Vector3(
            Matrix.M11 * d.X + Matrix.M12 * d.Y + Matrix.M13 * d.Z,
            Matrix.M21 * d.X + Matrix.M22 * d.Y + Matrix.M23 * d.Z,
            Matrix.M31 * d.X + Matrix.M32 * d.Y + Matrix.M33 * d.Z);

        Vector3 best;
        if (Kind == ConvexShapeKind.Box)
        {
            best = Center + new Vector3(
                local.X >= 0f ? HalfSize.X : -HalfSize.X,
                local.Y >= 0f ? HalfSize.Y : -HalfSize.Y,
                local.Z >= 0f ? HalfSize.Z : -HalfSize.Z);
        }
        else
        {
            var points = Points!;
            best = points[0];
            float bestDot = Vector3.Dot(best, local);
            for (int i = 1; i < points.Length; i++)
            {
                float dot = Vector3.Dot(points[i], local);
                if (dot > bestDot) { bestDot = dot; best = points[i]; }
            }
        }
        return Vector3.Transform(best, Matrix);
    }
}
