namespace Tiltway.Engine;

/// <summary>
/// Which boxes a camera can see. The six planes of the view frustum face inwards; a box is culled
/// only when it lies wholly outside one of them (a conservative test: a box near a frustum corner
/// may pass while unseen, but a visible box is never dropped).
/// </summary>
public static class FrustumCulling
{
    public const int PlaneCount = 6;

    /// <summary>The frustum planes (left, right, bottom, top, near, far) of a world-to-clip matrix
    /// in the row-vector convention with OpenGL depth, as <see cref="Camera.viewProjectionMatrix"/>.</summary>
    public static void ExtractPlanes(in Matrix4x4 m, Span<Plane> planes)
    {
        if (planes.Length < PlaneCount) throw new ArgumentException($"Room for {PlaneCount} planes is needed.", nameof(planes));
        // Clip coordinates are dot products of (x, y, z, 1) with the matrix columns; inside means
        // -w <= x, y, z <= w.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Normalized(c4 + c1);
        planes[1] = Normalized(c4 - c1);
        planes[2] = Normalized(c4 + c2);
        planes[3] = Normalized(c4 - c2);
        planes[4] = Normalized(c4 + c3);
        planes[5] = Normalized(c4 - c3);
    }

    public static void CalculatePlanes(Camera camera, Span<Plane> planes) => ExtractPlanes(camera.viewProjectionMatrix, planes);

    /// <summary>False when the box lies wholly outside one of the planes.</summary>
    public static bool TestPlanesAABB(ReadOnlySpan<Plane> planes, in Bounds bounds)
    {
        var c = bounds.center;
        var e = bounds.extents;
        for (int i = 0; i < planes.Length; i++)
        {
            var n = planes[i].Normal;
            float distance = Vector3.Dot(n, c) + planes[i].D;
            float reach = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
            if (distance + reach < 0f) return false;
        }
        return true;
    }

    /// <summary>Appends to <paramref name="visible"/> the renderers of <paramref name="renderers"/> whose bounds the planes keep.</summary>
    public static void CollectVisible<T>(ReadOnlySpan<Plane> planes, IReadOnlyList<T> renderers, List<T> visible) where T : Renderer
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (TestPlanesAABB(planes, r.bounds)) visible.Add(r);
        }
    }

    static Plane Normalized(Vector4 v)
    {
        float length = new Vector3(v.X, v.Y, v.Z).Length();
        if (length < 1e-12f) return new Plane(Vector3.Zero, 0f);
        return new Plane(v.X / length, v.Y / length, v.Z / length, v.W / length);
    }
}
