namespace Tiltway.Engine;

/// <summary>
/// The rectangle of a UI object, laid out in its parent's rectangle (the canvas area at the top).
/// </summary>
/// <remarks>
/// The anchors are fractions of the parent's rectangle: equal anchors pin a point, different ones
/// stretch between two. The size is the span between the anchors plus <see cref="sizeDelta"/>; the
/// <see cref="pivot"/> (a fraction of the own rectangle) sits at <see cref="anchoredPosition"/> from the
/// anchors' reference point. Scale and the rotation about z come from the object's Transform and
/// turn the rectangle about its pivot, children included. Units are the canvas's reference units.
/// </remarks>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    public Vector3 localScale
    {
        get => transform.localScale;
        set => transform.localScale = value;
    }

    /// <summary>Rotation about the screen axis in degrees, counter-clockwise (the Transform's z angle).</summary>
    public float rotationZ
    {
        get => transform.localEulerAngles.Z;
        set
        {
            var e = transform.localEulerAngles;
            transform.localEulerAngles = new Vector3(e.X, e.Y, value);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - offsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - offsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
        }
    }

    /// <summary>Stretches over the whole parent rectangle with no margins.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>The parent's RectTransform, or null at the top of a layout.</summary>
    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>The own rectangle in local units, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            Resolve(out _, out var local);
            return local;
        }
    }

    /// <summary>Bounding box of the rectangle on screen in pixels (origin bottom-left, y up).</summary>
    public Rect screenRect
    {
        get
        {
            Resolve(out var toScreen, out var local);
            return UiGeometry.Bounds(local, toScreen);
        }
    }

    /// <summary>Fills four corners on screen in pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Resolve(out var m, out var r);
        corners[0] = To3(Vector2.Transform(new Vector2(r.xMin, r.yMin), m));
        corners[1] = To3(Vector2.Transform(new Vector2(r.xMin, r.yMax), m));
        corners[2] = To3(Vector2.Transform(new Vector2(r.xMax, r.yMax), m));
        corners[3] = To3(Vector2.Transform(new Vector2(r.xMax, r.yMin), m));
    }

    /// <summary>True when the screen point (pixels, bottom-left origin) lies inside the rectangle, rotation included.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Resolve(out var m, out var r);
        return UiGeometry.Contains(r, m, screenPoint);
    }

    static Vector3 To3(Vector2 v) => new(v.X, v.Y, 0f);

    /// <summary>
    /// Lays this rectangle out in a parent rectangle: returns the own local rectangle and the matrix
    /// from the own local space to the space the parent's matrix maps to.
    /// </summary>
    internal void LayoutIn(Rect parent, in Matrix3x2 parentToScreen, out Rect local, out Matrix3x2 toScreen)
    {
        var aMin = parent.min + anchorMin * parent.size;
        var aMax = parent.min + anchorMax * parent.size;
        var size = aMax - aMin + sizeDelta;
        var pivotAt = aMin + (aMax - aMin) * pivot + anchoredPosition;
        local = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        toScreen = UiGeometry.LocalMatrix(transform, pivotAt) * parentToScreen;
    }

    /// <summary>Works the layout out from the root down (for queries outside the UI's own passes).</summary>
    internal void Resolve(out Matrix3x2 toScreen, out Rect local)
    {
        var world = gameObject.world;
        int w = world.ScreenWidth, h = world.ScreenHeight;
        if (gameObject.GetComponent<Canvas>() is { } canvas && canvas.isRootCanvas)
        {
            local = canvas.LocalRect(w, h);
            toScreen = canvas.ToScreen(w, h);
            return;
        }
        Rect parentLocal;
        Matrix3x2 parentToScreen;
        if (parentRect is { } p)
        {
            p.Resolve(out parentToScreen, out parentLocal);
        }
        else
        {
            // Not under a canvas: laid out on the screen itself, one unit per pixel.
            parentLocal = new Rect(0f, 0f, w, h);
            parentToScreen = Matrix3x2.Identity;
        }
        LayoutIn(parentLocal, parentToScreen, out local, out toScreen);
    }
}
