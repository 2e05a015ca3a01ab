namespace Tiltway.Engine;

/// <summary>Whether the 3D picture's edges are smoothed; see <see cref="DisplaySettings.antiAliasing"/>.</summary>
public enum AntiAliasing
{
    /// <summary>The renderer's choice: on where it is cheap (multisampling on a graphics card), off on software GL.</summary>
    Automatic,
    Off,
    /// <summary>On in the renderer's cheap form: multisampling on a graphics card, an edge filter on software GL.</summary>
    On,
}
