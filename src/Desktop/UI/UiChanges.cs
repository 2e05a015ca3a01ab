namespace Tiltway.Desktop;

/// <summary>
/// Where the UI changed since it was last drawn whole, for a picture at rest: each widget's fingerprint
/// and the pixels it may cover are remembered at a full draw, and a later frame asks for the rectangle
/// covering every widget that changed (where it was and where it is). A widget that came or went, or
/// changes over too much of the window, call for a full draw instead. A text may run over its
/// rectangle, so a changed text claims its rows across the whole window.
/// </summary>
internal sealed class UiChanges
{
    const float MaxPartialShare = 0.35f;
    // Pixels around a widget that its rim, outline or shadow may reach.
    const int Margin = 6;

    readonly Dictionary<Graphic, (ulong Hash, PixelRect Rect)> _drawn = new(ReferenceEqualityComparer.Instance);

    public void RememberAll(ReadOnlySpan<UiDrawItem> items, int width, int height)
    {
        _drawn.Clear();
        for (int i = 0; i < items.Length; i++) _drawn[items[i].graphic] = (FrameSignature.OfUiItem(items[i]), Covered(items[i], width, height));
    }

    public void Forget() => _drawn.Clear();

    /// <summary>The part of the window whose widgets changed (empty when none did), remembering them as drawn; false when only a full draw will do.</summary>
    public bool TryChangedRect(ReadOnlySpan<UiDrawItem> items, int width, int height, out PixelRect changed)
    {
        changed = PixelRect.Empty;
        if (_drawn.Count == 0 || items.Length != _drawn.Count) return false;
        for (int i = 0; i < items.Length; i++)
        {
            if (!_drawn.TryGetValue(items[i].graphic, out var was)) return false;
            if (FrameSignature.OfUiItem(items[i]) == was.Hash) continue;
            changed = changed.Union(was.Rect).Union(Covered(items[i], width, height));
        }
        if (changed.Area > MaxPartialShare * width * height) return false;
        for (int i = 0; i < items.Length; i++)
        {
            ulong hash = FrameSignature.OfUiItem(items[i]);
            if (hash != _drawn[items[i].graphic].Hash) _drawn[items[i].graphic] = (hash, Covered(items[i], width, height));
        }
        return true;
    }

    // The pixels a widget may draw on (the UI's coordinates run up from the bottom left, as GL's do).
    static PixelRect Covered(in UiDrawItem item, int width, int height)
    {
        var r = item.rect;
        float x0 = r.x, y0 = r.y, x1 = r.x + r.width, y1 = r.y + r.height;
        if (item.rotation != 0f)
        {
            // Turned about its pivot: the circle through its farthest corner holds it.
            var p = item.pivot;
            float reach = MathF.Sqrt(MathF.Max(MathF.Max(Square(x0 - p.X) + Square(y0 - p.Y), Square(x1 - p.X) + Square(y0 - p.Y)),
                                               MathF.Max(Square(x0 - p.X) + Square(y1 - p.Y), Square(x1 - p.X) + Square(y1 - p.Y))));
            (x0, y0, x1, y1) = (p.X - reach, p.Y - reach, p.X + reach, p.Y + reach);
        }
        if (item.graphic is Text)
        {
            float h = y1 - y0;
            (x0, x1, y0, y1) = (0f, width, y0 - h, y1 + h);
        }
        int ix0 = Math.Clamp((int)MathF.Floor(x0) - Margin, 0, width), ix1 = Math.Clamp((int)MathF.Ceiling(x1) + Margin, 0, width);
        int iy0 = Math.Clamp((int)MathF.Floor(y0) - Margin, 0, height), iy1 = Math.Clamp((int)MathF.Ceiling(y1) + Margin, 0, height);
        return ix1 > ix0 && iy1 > iy0 ? new PixelRect(ix0, iy0, ix1 - ix0, iy1 - iy0) : PixelRect.Empty;
    }

    static float Square(float v) => v * v;
}
