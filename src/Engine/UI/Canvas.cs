namespace Tiltway.Engine;

/// <summary>
/// The root of a screen layout. Its widgets are laid out in reference units (1080 × 1920, a phone's
/// portrait screen, unless set otherwise) and scaled to the screen keeping the aspect: the reference
/// area fits the screen by its tighter axis, so a layout looks the same at any window size.
/// </summary>
/// <remarks>
/// Canvases draw in ascending <see cref="sortingOrder"/> (ties by the order they were enabled); inside one
/// the hierarchy is drawn parent first and later siblings on top. A canvas under another canvas is part
/// of that one's layout. The canvas's own RectTransform, if any, is driven by the canvas.
/// </remarks>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    public Vector2 referenceResolution = DefaultReferenceResolution;
    public int sortingOrder;
    public CanvasScaleMode scaleMode = CanvasScaleMode.Expand;

    /// <summary>The overlay that owns this canvas, or null for the game's own canvases.</summary>
    [NonSerialized] internal Overlay? overlay;
    /// <summary>The docked strip that owns this canvas, or null.</summary>
    [NonSerialized] internal ScreenStrip? strip;
    [NonSerialized] internal long enableSequence;

    /// <summary>The canvas belongs to the platform (an overlay or a strip), not to the game.</summary>
    internal bool isPlatform => overlay != null || strip != null;

    /// <summary>Screen pixels per reference unit at the current screen size.</summary>
    public float scaleFactor => ScaleFor(gameObject.world.ScreenWidth, gameObject.world.ScreenHeight);

    /// <summary>The canvas area in screen pixels: the game's area (the screen less any docked strips)
    /// when expanding, the fitted reference area when letterboxing.</summary>
    public Rect pixelRect
    {
        get
        {
            var world = gameObject.world;
            int w = world.ScreenWidth, h = world.ScreenHeight;
            var area = AreaFor(w, h);
            var size = SizeFor(w, h) * ScaleFor(w, h);
            var centre = area.center;
            return new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
        }
    }

    /// <summary>The root canvas this one belongs to (itself when it is not nested).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    public bool isRootCanvas => rootCanvas == this;

    /// <summary>Where on the screen (pixels) the canvas lays out: the whole screen for an overlay, the band
    /// of a strip, and for the game's canvases the screen less the docked strips.</summary>
    internal Rect AreaFor(int screenWidth, int screenHeight)
    {
        if (overlay != null) return new Rect(0f, 0f, screenWidth, screenHeight);
        var layer = gameObject.world.Overlays;
        return strip != null ? layer.StripArea(strip, screenWidth, screenHeight) : layer.GameArea(screenWidth, screenHeight);
    }

    internal float ScaleFor(int screenWidth, int screenHeight)
    {
        var area = AreaFor(screenWidth, screenHeight);
        float rw = referenceResolution.X > 0f ? referenceResolution.X : DefaultReferenceResolution.X;
        float rh = referenceResolution.Y > 0f ? referenceResolution.Y : DefaultReferenceResolution.Y;
        return MathF.Max(1e-4f, MathF.Min(area.width / rw, area.height / rh));
    }

    /// <summary>Size of the canvas area in reference units.</summary>
    internal Vector2 SizeFor(int screenWidth, int screenHeight)
    {
        if (scaleMode == CanvasScaleMode.Letterbox) return referenceResolution;
        var area = AreaFor(screenWidth, screenHeight);
        float s = ScaleFor(screenWidth, screenHeight);
        return new Vector2(area.width / s, area.height / s);
    }

    /// <summary>From canvas space (origin at the centre of its area, reference units) to screen pixels.</summary>
    internal Matrix3x2 ToScreen(int screenWidth, int screenHeight)
    {
        var centre = AreaFor(screenWidth, screenHeight).center;
        return Matrix3x2.CreateScale(ScaleFor(screenWidth, screenHeight)) * Matrix3x2.CreateTranslation(centre.X, centre.Y);
    }

    /// <summary>The canvas area in its own space: centred on the origin.</summary>
    internal Rect LocalRect(int screenWidth, int screenHeight)
    {
        var size = SizeFor(screenWidth, screenHeight);
        return new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
    }

    internal override void EngineEnable() => gameObject.world.Canvases.Add(this);
    internal override void EngineDisable() => gameObject.world.Canvases.Remove(this);
}
