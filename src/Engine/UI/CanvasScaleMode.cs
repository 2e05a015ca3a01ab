namespace Tiltway.Engine;

/// <summary>How a canvas fits its reference resolution into the screen; both keep the aspect.</summary>
public enum CanvasScaleMode
{
    /// <summary>The reference area fits inside the screen and the canvas grows along the longer axis to fill
    /// it, so stretched and corner-anchored widgets reach the screen's edges.</summary>
    Expand,
    /// <summary>The canvas is exactly the reference area, centred, with empty bars beside it.</summary>
    Letterbox,
}
