namespace Tiltway.Engine;

/// <summary>A box trigger, <see cref="size"/> across, centred at <see cref="center"/> in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    Vector3 _builtCenter;
    Vector3 _builtSize;

    private protected override bool ShapeDataChanged() => center != _builtCenter || size != _builtSize;

    private protected override void BuildShape(Transform t, out ConvexShape shape, out Bounds bounds)
    {
        _builtCenter = center;
        _builtSize = size;
        var m = t.localToWorldMatrix;
        shape = ConvexShape.Box(m, center, Vector3.Abs(size) * 0.5f);
        bounds = BoxBounds(m, center, size);
    }
}
