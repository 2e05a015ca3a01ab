namespace Tiltway.Desktop;

/// <summary>
/// Trails as ribbons turned towards the camera through their recorded points and on to their object,
/// narrowing and changing colour from the head to the tail by each point's age, tinted by the
/// trail's material and seen through the fog.
/// </summary>
internal sealed class TrailPass
{
    Vector3[] _points = new Vector3[256];
    float[] _ages = new float[256];

    public void Draw(ViewFrame view, IReadOnlyList<TrailRenderer> trails)
    {
        QuadBatch.Begin(0);
        for (int i = 0; i < trails.Count; i++) DrawTrail(view, trails[i]);
        QuadBatch.End();
    }

    void DrawTrail(ViewFrame view, TrailRenderer trail)
    {
        int n = Gather(trail);
        if (n < 2 || trail.time <= 0f) return;
        var tint = trail.sharedMaterial?.color ?? Color.white;
        float life = trail.time;

        Vector3 previousLeft = default, previousRight = default;
        Color previousColor = default;
        for (int i = 0; i < n; i++)
        {
            // Across the ribbon: square to its run and to the line of sight.
            var along = _points[Math.Min(i + 1, n - 1)] - _points[Math.Max(i - 1, 0)];
            var across = Vector3.Cross(along, view.Position - _points[i]);
            float length = across.Length();
            if (length > 1e-6f) across /= length;
            float t = Mathf.Clamp01(_ages[i] / life);
            float half = Mathf.Lerp(trail.startWidth, trail.endWidth, t) * 0.5f;
            var color = Color.Lerp(trail.startColor, trail.endColor, t);
            color = view.Fogged(new Color(color.r * tint.r, color.g * tint.g, color.b * tint.b, color.a * tint.a), _points[i]);
            var left = _points[i] - across * half;
            var right = _points[i] + across * half;
            if (i > 0)
            {
                WorldBatch.Color(previousColor);
                WorldBatch.Vertex(previousLeft, 0f, 0f);
                WorldBatch.Vertex(previousRight, 0f, 0f);
                WorldBatch.Color(color);
                WorldBatch.Vertex(right, 0f, 0f);
                WorldBatch.Vertex(left, 0f, 0f);
            }
            previousLeft = left;
            previousRight = right;
            previousColor = color;
        }
    }

    /// <summary>The trail's points, oldest first, and on to its object where it has moved on since.</summary>
    int Gather(TrailRenderer trail)
    {
        int recorded = trail.positionCount;
        if (_points.Length < recorded + 1)
        {
            Array.Resize(ref _points, recorded + 1);
            Array.Resize(ref _ages, recorded + 1);
        }
        int n = trail.GetPositions(_points);
        for (int i = 0; i < n; i++) _ages[i] = trail.GetPointAge(i);
        var head = trail.transform.position;
        if (n == 0 || Vector3.DistanceSquared(_points[n - 1], head) > 1e-8f)
        {
            _points[n] = head;
            _ages[n] = 0f;
            n++;
        }
        return n;
    }
}
