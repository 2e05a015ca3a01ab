namespace Tiltway.Engine;

/// <summary>
/// A platform strip docked to the top or bottom edge of the screen (an ad banner). It spans the
/// screen's width and draws above the game's UI; the game's canvases are laid out in the area the
/// strips leave, so no game widget ever lies under one. A press that begins on a strip goes to the
/// strip's widgets and is hidden from the game, so tapping a banner never steers the player.
/// </summary>
/// <remarks>
/// Life of a strip: <see cref="OverlayLayer.Dock"/> makes its root (a canvas over the strip's band that
/// survives scene loads) and calls <see cref="Build"/>; <see cref="Undock"/> takes it down (its widgets
/// disappear at once) and calls <see cref="OnUndocked"/>. Strips on the same edge stack inwards in the
/// order they were docked. Unlike an <see cref="Overlay"/> a strip never takes the keys or the pointer
/// outside its band. Docked and undocked on the frame loop's thread.
/// </remarks>
public abstract class ScreenStrip
{
    internal OverlayLayer? layer;

    protected ScreenStrip(ScreenEdge edge) => this.edge = edge;

    public ScreenEdge edge { get; }

    /// <summary>The strip's root object: it holds the canvas, and the widgets go under it.</summary>
    public GameObject? root { get; internal set; }
    public Canvas? canvas { get; internal set; }
    public bool isDocked => layer != null;

    /// <summary>Height of the band in logical points (pixels at a screen scale of 1) on a screen this many points tall.</summary>
    protected abstract float HeightInPoints(float screenHeightInPoints);

    /// <summary>Reference resolution of the strip's canvas: the band fits it by its tighter axis.</summary>
    protected abstract Vector2 referenceResolution { get; }

    /// <summary>Creates the widgets under <paramref name="rootRect"/>, which covers the band.</summary>
    protected abstract void Build(RectTransform rootRect);

    protected virtual void OnUndocked() { }

    /// <summary>Takes the strip off the screen; the game's UI gets the band back at once.</summary>
    public void Undock() => layer?.Undock(this);

    /// <summary>Height of the band in pixels on the given screen.</summary>
    internal float HeightInPixels(int screenHeight, float screenScale)
    {
        float scale = screenScale > 0f ? screenScale : 1f;
        float points = HeightInPoints(screenHeight / scale);
        return Math.Clamp(points * scale, 0f, screenHeight);
    }

    internal Vector2 CanvasResolution => referenceResolution;
    internal void CallBuild(RectTransform rootRect) => Build(rootRect);
    internal void CallUndocked() => OnUndocked();
}
