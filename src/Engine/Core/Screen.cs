namespace Tiltway.Engine;

/// <summary>Size of the window's drawing area in pixels (the desktop sets it each frame; headless it is the default portrait size).</summary>
public static class Screen
{
    public static int width => World.Current.ScreenWidth;
    public static int height => World.Current.ScreenHeight;

    /// <summary>Pixels per logical point (2 on a HiDPI display).</summary>
    public static float scale => World.Current.ScreenScale;
}
