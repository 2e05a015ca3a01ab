namespace Tiltway.Engine;

/// <summary>
/// How the window shows the game, as the game sets it at run time (an options screen) and the desktop
/// applies it from the next frame: fullscreen, vsync, anti-aliasing and the 3D pass's render scale.
/// The frame-rate cap is <see cref="Time.targetFrameRate"/> (0 or less: none). Where a choice is
/// automatic the renderer makes it at start-up from the graphics it finds, and tells what it uses in
/// <see cref="activeAntiAliasing"/> and <see cref="activeRenderScale"/>. Nothing here is stored: the
/// game keeps the player's choices in its settings and sets them at start-up.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>The smallest render scale: below it the picture is a blur.</summary>
    public const float MinRenderScale = 0.25f;

    float _renderScale;

    /// <summary>Fullscreen over the whole monitor, or in a window; the desktop keeps it true to the window (F11 changes it too).</summary>
    public bool fullScreen { get; set; }

    /// <summary>Frames wait for the display's refresh (no tearing); off lets an uncapped frame rate run free.</summary>
    public bool vSync { get; set; } = true;

    public AntiAliasing antiAliasing { get; set; } = AntiAliasing.Automatic;

    /// <summary>
    /// The 3D pass's resolution as a share of the window's (the UI is always drawn at full resolution):
    /// 0 for the renderer's choice (full on a graphics card; on software GL as much as holds 60 fps),
    /// otherwise <see cref="MinRenderScale"/> to 1.
    /// </summary>
    public float renderScale
    {
        get => _renderScale;
        set => _renderScale = value <= 0f || float.IsNaN(value) ? 0f : Math.Clamp(value, MinRenderScale, 1f);
    }

    /// <summary>Whether the last frame's 3D pass was anti-aliased (the renderer's answer to <see cref="antiAliasing"/>).</summary>
    public bool activeAntiAliasing { get; set; }

    /// <summary>The render scale the last frame's 3D pass used (1 until a renderer says otherwise).</summary>
    public float activeRenderScale { get; set; } = 1f;
}
