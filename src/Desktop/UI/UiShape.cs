namespace Tiltway.Desktop;

/// <summary>
/// The outline an image is drawn with, as a polygon in screen pixels (y up, counter-clockwise):
/// its rectangle, the rectangle with rounded corners, or the ellipse inside it. Then cut by the
/// image's fill: a share of its width or height from one side, or a share of the turn about its
/// centre from one edge, either way round. The result is a fan around <see cref="Centre"/> whose
/// edges are marked as outline (drawn soft) or cut (straight through the shape).
/// </summary>
internal sealed class UiShape
{
    const float Tau = MathF.PI * 2f;

    readonly List<Vector2> _outline = new(128);
    readonly List<Vector2> _scratch = new(128);
    readonly List<bool> _cutScratch = new(128);

    /// <summary>The polygon's corners in order; edge i runs from corner i to corner i + 1 (the last back to the first).</summary>
    public List<Vector2> Points { get; } = new(128);

    /// <summary>Per edge: true where the fill cut through the shape (no soft edge there).</summary>
    public List<bool> CutEdges { get; } = new(128);

    /// <summary>A point every triangle of the fan can start from.</summary>
    public Vector2 Centre { get; private set; }

    public bool IsEmpty => Points.Count < 3;

    /// <summary>Builds the outline of <paramref name="shape"/> over <paramref name="rect"/>; corner radius in pixels.</summary>
    public void Build(ImageShape shape, Rect rect, float cornerRadius)
    {
        _outline.Clear();
        Centre = rect.center;
        switch (shape)
        {
            case ImageShape.Circle:
                AddEllipse(rect);
                break;
            case ImageShape.RoundedRectangle when cornerRadius > 0.5f:
                AddRounded(rect, MathF.Min(cornerRadius, MathF.Min(rect.width, rect.height) * 0.5f));
                break;
            default:
                _outline.Add(new Vector2(rect.xMin, rect.yMin));
                _outline.Add(new Vector2(rect.xMax, rect.yMin));
                _outline.Add(new Vector2(rect.xMax, rect.yMax));
                _outline.Add(new Vector2(rect.xMin, rect.yMax));
                break;
        }
        Points.Clear();
        CutEdges.Clear();
        Points.AddRange(_outline);
        for (int i = 0; i < Points.Count; i++) CutEdges.Add(false);
    }

    /// <summary>Cuts the shape by an image's fill settings (nothing to do for a whole fill).</summary>
    public void Fill(Image.FillMethod method, int origin, bool clockwise, float amount, Rect rect)
    {
        if (amount >= 1f) return;
        if (amount <= 0f)
        {
            Points.Clear();
            CutEdges.Clear();
            return;
        }
        switch (method)
        {
            case Image.FillMethod.Horizontal:
                if (origin == (int)Image.OriginHorizontal.Right) KeepBeyond(Vector2.UnitX, rect.xMax - rect.width * amount);
                else KeepBeyond(-Vector2.UnitX, -(rect.xMin + rect.width * amount));
                break;
            case Image.FillMethod.Vertical:
                if (origin == (int)Image.OriginVertical.Top) KeepBeyond(Vector2.UnitY, rect.yMax - rect.height * amount);
                else KeepBeyond(-Vector2.UnitY, -(rect.yMin + rect.height * amount));
                break;
            default:
                Sector(StartAngle(origin), clockwise, amount * Tau);
                break;
        }
    }

    /// <summary>Area of the polygon in square pixels (what the tests measure the fill by).</summary>
    public float Area()
    {
        float twice = 0f;
        for (int i = 0; i < Points.Count; i++)
        {
            var a = Points[i];
            var b = Points[(i + 1) % Points.Count];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(twice) * 0.5f;
    }

    /// <summary>Where the radial fill starts, by <see cref="Image.Origin360"/>: bottom, right, top or left.</summary>
    static float StartAngle(int origin) => origin switch
    {
        (int)Image.Origin360.Right => 0f,
        (int)Image.Origin360.Top => MathF.PI * 0.5f,
        (int)Image.Origin360.Left => MathF.PI,
        _ => -MathF.PI * 0.5f,
    };

    void AddEllipse(Rect rect)
    {
        float rx = rect.width * 0.5f, ry = rect.height * 0.5f;
        int segments = Math.Clamp((int)(MathF.PI * (rx + ry) / 3f), 24, 128);
        var c = rect.center;
        for (int i = 0; i < segments; i++)
        {
            float a = Tau * i / segments;
            _outline.Add(new Vector2(c.X + MathF.Cos(a) * rx, c.Y + MathF.Sin(a) * ry));
        }
    }

    void AddRounded(Rect rect, float r)
    {
        int segments = Math.Clamp((int)(r * 0.5f), 4, 24);
        // Corner centres, counter-clockwise from the bottom right; each arc sweeps a quarter turn.
        Span<Vector2> centres =
        [
            new(rect.xMax - r, rect.yMin + r),
            new(rect.xMax - r, rect.yMax - r),
            new(rect.xMin + r, rect.yMax - r),
            new(rect.xMin + r, rect.yMin + r),
        ];
        for (int corner = 0; corner < 4; corner++)
        {
            float from = -MathF.PI * 0.5f + corner * MathF.PI * 0.5f;
            for (int i = 0; i <= segments; i++)
            {
                float a = from + MathF.PI * 0.5f * i / segments;
                _outline.Add(centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }
    }

    /// <summary>Keeps the part of the polygon where dot(<paramref name="normal"/>, p) ≥ <paramref name="distance"/>.</summary>
    void KeepBeyond(Vector2 normal, float distance)
    {
        _scratch.Clear();
        _cutScratch.Clear();
        int n = Points.Count;
        for (int i = 0; i < n; i++)
        {
            var a = Points[i];
            var b = Points[(i + 1) % n];
            float da = Vector2.Dot(normal, a) - distance, db = Vector2.Dot(normal, b) - distance;
            bool cut = CutEdges[i];
            if (da >= 0f)
            {
                _scratch.Add(a);
                if (db < 0f)
                {
                    _cutScratch.Add(cut);
                    _scratch.Add(a + (b - a) * (da / (da - db)));
                    _cutScratch.Add(true); // the new edge runs along the cut
                }
                else _cutScratch.Add(cut);
            }
            else if (db >= 0f)
            {
                _scratch.Add(a + (b - a) * (da / (da - db)));
                _cutScratch.Add(cut);
            }
        }
        Swap();
        if (Points.Count >= 3) Centre = Average();
    }

    /// <summary>Keeps the sector of <paramref name="sweep"/> radians from <paramref name="start"/>, turning either way.</summary>
    void Sector(float start, bool clockwise, float sweep)
    {
        float turn = clockwise ? -1f : 1f;
        var c = Centre;
        int n = Points.Count;
        _scratch.Clear();
        _cutScratch.Clear();
        _scratch.Add(c);
        _cutScratch.Add(true);
        _scratch.Add(RayHit(c, start));
        _cutScratch.Add(false);

        // Corners by how far round from the start they lie, in the fill's direction; the outline runs
        // counter-clockwise, so a clockwise fill walks it backwards.
        int first = 0;
        float least = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float a = Around(Points[i] - c, start, turn);
            if (a < least) { least = a; first = i; }
        }
        for (int k = 0; k < n; k++)
        {
            int i = clockwise ? ((first - k) % n + n) % n : (first + k) % n;
            float a = Around(Points[i] - c, start, turn);
            if (a <= 0f) continue;
            if (a >= sweep) break;
            _scratch.Add(Points[i]);
            _cutScratch.Add(false);
        }
        _scratch.Add(RayHit(c, start + turn * sweep));
        _cutScratch.Add(true);
        Swap();
    }

    /// <summary>Angle of <paramref name="d"/> from <paramref name="start"/> in the direction of <paramref name="turn"/>, 0..2π.</summary>
    static float Around(Vector2 d, float start, float turn)
    {
        float a = (MathF.Atan2(d.Y, d.X) - start) * turn;
        a %= Tau;
        if (a < 0f) a += Tau;
        return a;
    }

    /// <summary>Where the ray from <paramref name="c"/> at <paramref name="angle"/> leaves the outline.</summary>
    Vector2 RayHit(Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float best = float.MaxValue;
        int n = Points.Count;
        for (int i = 0; i < n; i++)
        {
            var a = Points[i];
            var e = Points[(i + 1) % n] - a;
            float denom = d.X * e.Y - d.Y * e.X;
            if (MathF.Abs(denom) < 1e-9f) continue;
            var ac = a - c;
            float t = (ac.X * e.Y - ac.Y * e.X) / denom;
            float u = (ac.X * d.Y - ac.Y * d.X) / denom;
            if (t >= 0f && u >= -1e-4f && u <= 1f + 1e-4f && t < best) best = t;
        }
        return best == float.MaxValue ? c : c + d * best;
    }

    Vector2 Average()
    {
        var sum = Vector2.Zero;
        foreach (var p in Points) sum += p;
        return sum / Points.Count;
    }

    void Swap()
    {
        Points.Clear();
        Points.AddRange(_scratch);
        CutEdges.Clear();
        CutEdges.AddRange(_cutScratch);
    }
}
