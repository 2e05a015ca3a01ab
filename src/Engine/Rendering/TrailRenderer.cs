namespace Tiltway.Engine;

/// <summary>
/// A ribbon left behind by its moving object: once per frame (after LateUpdate) the object's world
/// position is recorded, when it has moved at least <see cref="minVertexDistance"/> from the last
/// point, and points older than <see cref="time"/> seconds (game time) are dropped. The ribbon narrows
/// from <see cref="startWidth"/> at the object to <see cref="endWidth"/> at its tail, and its colour
/// runs from <see cref="startColor"/> to <see cref="endColor"/> likewise.
/// </summary>
/// <remarks>
/// Points sit in a ring buffer of <see cref="maxPoints"/> made once, so recording allocates nothing;
/// when it is full the oldest point gives way. Activating the object starts a fresh trail, so a trail
/// switched off in one place and on in another draws no streak between them.
/// </remarks>
public sealed class TrailRenderer : Renderer, IRenderListed
{
    [SerializeField] float _time = 5f;
    [SerializeField] float _startWidth = 1f;
    [SerializeField] float _endWidth = 1f;
    [SerializeField] Color _startColor = Color.white;
    [SerializeField] Color _endColor = Color.white;
    [SerializeField] float _minVertexDistance = 0.1f;
    [SerializeField] bool _emitting = true;
    [SerializeField] int _maxPoints = 256;

    Vector3[] _points = [];
    float[] _stamps = [];
    int _head;   // index of the oldest point
    int _count;
    float _now;

    ref int IRenderListed.RegistrySlot => ref registrySlot;

    /// <summary>Seconds a point stays on the trail.</summary>
    public float time
    {
        get => _time;
        set => _time = value;
    }

    public float startWidth
    {
        get => _startWidth;
        set => _startWidth = value;
    }

    public float endWidth
    {
        get => _endWidth;
        set => _endWidth = value;
    }

    public Color startColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    public Color endColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    public float minVertexDistance
    {
        get => _minVertexDistance;
        set => _minVertexDistance = value;
    }

    /// <summary>Whether new points are recorded; existing ones still age away when off.</summary>
    public bool emitting
    {
        get => _emitting;
        set => _emitting = value;
    }

    /// <summary>Size of the point buffer; changing it clears the trail.</summary>
    public int maxPoints
    {
        get => _maxPoints;
        set
        {
            _maxPoints = Math.Max(2, value);
            Clear();
            _points = [];
            _stamps = [];
        }
    }

    /// <summary>Recorded points, oldest (the tail) first.</summary>
    public int positionCount => _count;

    /// <summary>The recorded point at <paramref name="index"/>, 0 being the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"The trail on '{name}' has {_count} points.");
        return _points[(_head + index) % _points.Length];
    }

    /// <summary>Seconds since the point at <paramref name="index"/> was recorded.</summary>
    public float GetPointAge(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"The trail on '{name}' has {_count} points.");
        return _now - _stamps[(_head + index) % _stamps.Length];
    }

    /// <summary>Copies the points, oldest first, into <paramref name="positions"/> and returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> positions)
    {
        int n = Math.Min(positions.Length, _count);
        for (int i = 0; i < n; i++) positions[i] = _points[(_head + i) % _points.Length];
        return n;
    }

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    /// <summary>One frame of recording at game time <paramref name="now"/>.</summary>
    internal void Record(float now)
    {
        _now = now;
        while (_count > 0 && now - _stamps[_head] > _time)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }
        if (!_emitting) return;

        if (_points.Length == 0)
        {
            _points = new Vector3[Math.Max(2, _maxPoints)];
            _stamps = new float[_points.Length];
        }
        var p = transform.position;
        if (_count > 0)
        {
            int newest = (_head + _count - 1) % _points.Length;
            if (Vector3.DistanceSquared(_points[newest], p) < _minVertexDistance * _minVertexDistance) return;
        }
        if (_count == _points.Length)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }
        int slot = (_head + _count) % _points.Length;
        _points[slot] = p;
        _stamps[slot] = now;
        _count++;
    }

    private protected override Bounds ComputeWorldBounds()
    {
        var b = new Bounds(transform.position, Vector3.Zero);
        for (int i = 0; i < _count; i++) b.Encapsulate(_points[(_head + i) % _points.Length]);
        float w = MathF.Max(_startWidth, _endWidth) * 0.5f;
        b.extents += new Vector3(w);
        return b;
    }

    internal override void EngineEnable()
    {
        Clear();
        base.EngineEnable();
    }
}
