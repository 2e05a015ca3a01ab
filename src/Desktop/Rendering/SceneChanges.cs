namespace Tiltway.Desktop;

/// <summary>
/// Where the scene changed since it was last drawn whole, for a picture at rest: each mesh renderer's
/// fingerprint and the pixels it covered are remembered at a full draw, and a later frame asks for the
/// rectangle covering every renderer that changed (where it was and where it is), so only that part of
/// the kept picture is drawn again. A renderer that came or went, a shadow caster changing within the
/// shadows' reach, or changes over too much of the picture call for a full draw instead.
/// </summary>
internal sealed class SceneChanges
{
    /// <summary>Past this share of the picture, a full draw is as cheap as a partial one.</summary>
    const float MaxPartialShare = 0.35f;
    // Pixels added around each change, for the edges a bounding box's projection may round away.
    const int Margin = 3;

    readonly Dictionary<MeshRenderer, (ulong Hash, PixelRect Rect)> _drawn = new(ReferenceEqualityComparer.Instance);

    /// <summary>After a full draw of a <paramref name="width"/> × <paramref name="height"/> picture: every renderer as drawn.</summary>
    public void RememberAll(World world, int width, int height)
    {
        _drawn.Clear();
        var camera = world.Rendering.MainCamera;
        if (camera == null) return;
        var viewProjection = camera.viewProjectionMatrix;
        var renderers = world.Rendering.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            _drawn[r] = (FrameSignature.OfRenderer(r), PixelRect.Of(r.bounds, viewProjection, width, height, Margin));
        }
    }

    /// <summary>Forgets what was drawn, so the next frame at rest draws in full.</summary>
    public void Forget() => _drawn.Clear();

    /// <summary>
    /// The part of the picture that changed (empty when nothing did), remembering the changes as drawn;
    /// false when only a full draw will do.
    /// </summary>
    public bool TryChangedRect(World world, int width, int height, out PixelRect changed)
    {
        changed = PixelRect.Empty;
        var rendering = world.Rendering;
        var renderers = rendering.MeshRenderers;
        var camera = rendering.MainCamera;
        if (camera == null || _drawn.Count == 0 || renderers.Count != _drawn.Count) return false;
        var viewProjection = camera.viewProjectionMatrix;
        var eye = camera.transform.position;
        float shadowReach = rendering.Environment.shadowDistance;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!_drawn.TryGetValue(r, out var was)) return false;
            ulong hash = FrameSignature.OfRenderer(r);
            if (hash == was.Hash) continue;
            var bounds = r.bounds;
            if (r.shadowCastingMode != ShadowCastingMode.Off &&
                Vector3.Distance(bounds.center, eye) - bounds.extents.Length() <= shadowReach) return false;
            var now = PixelRect.Of(bounds, viewProjection, width, height, Margin);
            changed = changed.Union(was.Rect).Union(now);
        }
        if (changed.Area > MaxPartialShare * width * height) return false;
        // Remembered only once the partial draw is sure.
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            ulong hash = FrameSignature.OfRenderer(r);
            if (hash != _drawn[r].Hash) _drawn[r] = (hash, PixelRect.Of(r.bounds, viewProjection, width, height, Margin));
        }
        return true;
    }
}

/// <summary>A rectangle of a picture's pixels, from its bottom left (as GL counts them).</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public static readonly PixelRect Empty = new(0, 0, 0, 0);

    public bool IsEmpty => Width <= 0 || Height <= 0;
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    public PixelRect Union(PixelRect other)
    {
        if (other.IsEmpty) return this;
        if (IsEmpty) return other;
        int x = Math.Min(X, other.X), y = Math.Min(Y, other.Y);
        return new PixelRect(x, y, Math.Max(X + Width, other.X + other.Width) - x, Math.Max(Y + Height, other.Y + other.Height) - y);
    }

    /// <summary>The pixels a box covers on a picture, grown by <paramref name="margin"/>; the whole picture when part of it is behind the camera.</summary>
    public static PixelRect Of(in Bounds bounds, in Matrix4x4 viewProjection, int width, int height, int margin)
    {
        var whole = new PixelRect(0, 0, width, height);
        var c = bounds.center;
        var e = bounds.extents;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3(c.X + ((i & 1) != 0 ? e.X : -e.X), c.Y + ((i & 2) != 0 ? e.Y : -e.Y), c.Z + ((i & 4) != 0 ? e.Z : -e.Z));
            var clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            if (clip.W <= 1e-4f) return whole;
            float x = (clip.X / clip.W * 0.5f + 0.5f) * width, y = (clip.Y / clip.W * 0.5f + 0.5f) * height;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        int x0 = Math.Clamp((int)MathF.Floor(minX) - margin, 0, width), x1 = Math.Clamp((int)MathF.Ceiling(maxX) + margin, 0, width);
        int y0 = Math.Clamp((int)MathF.Floor(minY) - margin, 0, height), y1 = Math.Clamp((int)MathF.Ceiling(maxY) + margin, 0, height);
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : Empty;
    }
}
