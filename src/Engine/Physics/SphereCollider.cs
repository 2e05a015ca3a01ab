namespace Tiltway.Engine;

/// <summary>
/// A sphere trigger of <see cref="radius"/> around <see cref="center"/> in the object's space. It stays
/// round under any scale: the radius grows with the largest of the object's scale factors.
/// </summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    Vector3 _builtCenter;
    float _builtRadius;

    private protected override bool ShapeDataChanged() => center != _builtCenter || radius != _builtRadius;

    private protected override void BuildShape(Transform t, out ConvexShape shape, out Bounds bounds)
    {
        _builtCenter = center;
        _builtRadius = radius;
        var s = Vector3.Abs(t.lossyScale);
        float r = MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var c = t.TransformPoint(center);
        shape = ConvexShape.Point(c, r);
        bounds = new Bounds { center = c, extents = new Vector3(r) };
    }
}
