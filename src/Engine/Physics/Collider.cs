namespace Tiltway.Engine;

/// <summary>
/// A trigger volume. While enabled on an active object it takes part in the trigger pass: a mover's
/// collider (one on an object with an enabled <see cref="Rigidbody"/> or under it) that begins to
/// overlap another collider calls OnTriggerEnter on the behaviours of both sides.
/// </summary>
/// <remarks>
/// The world shape and bounds are rebuilt only when the transform or the shape's data changed, so a
/// collider that stands still costs a comparison per frame. Solid contact is not simulated: a pair
/// of colliders that are both not triggers is ignored.
/// </remarks>
public abstract class Collider : Behaviour
{
    static int s_nextId;

    /// <summary>Reports overlaps without blocking; every collider of the game is one.</summary>
    public bool isTrigger = true;

    /// <summary>Identity in pair keys; never reused.</summary>
    internal readonly int id = Interlocked.Increment(ref s_nextId);
    /// <summary>Position in the physics world's list while registered, else -1.</summary>
    internal int registrySlot = -1;
    /// <summary>Overlaps this collider is part of now.</summary>
    internal int contactCount;
    /// <summary>The mover this collider belongs to during the current trigger pass.</summary>
    internal Rigidbody? passMover;

    Transform? _transform;
    ConvexShape _shape;
    Bounds _bounds;
    int _shapeWorldVersion = -1;
    Rigidbody? _rigidbody;
    long _rigidbodyKey = -1;

    /// <summary>The collider's shape in world space, as an axis-aligned box.</summary>
    public Bounds bounds
    {
        get
        {
            RefreshShape();
            return _bounds;
        }
    }

    /// <summary>The body this collider moves with: the nearest enabled, active Rigidbody on its
    /// object or one of its parents, or null for a collider that stays where it is put.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            long key = ((long)Transform.HierarchyVersion << 32) | (uint)Rigidbody.Version;
            if (key != _rigidbodyKey)
            {
                _rigidbodyKey = key;
                _rigidbody = FindRigidbody();
            }
            return _rigidbody;
        }
    }

    /// <summary>The world shape as of the last <see cref="RefreshShape"/>.</summary>
    internal ref readonly ConvexShape CachedShape => ref _shape;

    /// <summary>The world bounds as of the last <see cref="RefreshShape"/>.</summary>
    internal ref readonly Bounds CachedBounds => ref _bounds;

    /// <summary>False when there is nothing to overlap (a mesh collider without vertices).</summary>
    internal bool HasShape => _shape.Kind != ConvexShapeKind.None;

    /// <summary>True when the data the shape was built from (centre, size, mesh) has changed since.</summary>
    private protected abstract bool ShapeDataChanged();

    /// <summary>Builds the world shape from the transform and records the data it used.</summary>
    private protected abstract void BuildShape(Transform t, out ConvexShape shape, out Bounds bounds);

    /// <summary>Rebuilds the world shape if the transform or the shape's data changed.</summary>
    internal void RefreshShape()
    {
        var t = _transform ??= transform;
        int version = t.WorldVersion;
        if (version == _shapeWorldVersion && !ShapeDataChanged()) return;
        _shapeWorldVersion = version;
        BuildShape(t, out _shape, out _bounds);
    }

    Rigidbody? FindRigidbody()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            foreach (var c in t.gameObject.components)
                if (c is Rigidbody rb && rb.isActiveAndEnabled) return rb;
        }
        return null;
    }

    internal override void EngineEnable() => gameObject.world.Physics.Register(this);
    internal override void EngineDisable() => gameObject.world.Physics.Unregister(this);
    internal override void EngineDestroy() => gameObject.world.Physics.Unregister(this);

    private protected static Bounds BoxBounds(in Matrix4x4 m, Vector3 center, Vector3 size) =>
        new Bounds(center, Vector3.Abs(size)).Transformed(m);
}
