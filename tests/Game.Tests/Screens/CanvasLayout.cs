namespace Tiltway.Game.Tests.Screens;

/// <summary>
/// Where the game's canvas lies in a window: the area above a bottom strip (an ad banner) of
/// <see cref="StripHeight"/> pixels, the 1080 × 1920 reference fitted into it by its tighter axis.
/// </summary>
readonly record struct CanvasLayout(int Width, int Height, int StripHeight)
{
    const float ReferenceWidth = 1080f;
    const float ReferenceHeight = 1920f;

    // The banner of the simulated mobile network, docked at the bottom: 90 points on a screen taller
    // than 720, 50 on one up to 720, 32 up to 400.
    static int BannerPoints(int height) => height <= 400 ? 32 : height <= 720 ? 50 : 90;

    /// <summary>The layouts a window of this size can have: without a banner, or above one.</summary>
    public static CanvasLayout[] For(int width, int height) => [new(width, height, 0), new(width, height, BannerPoints(height))];

    /// <summary>Window pixels (origin top-left) of a point in reference units (origin bottom-left).</summary>
    public (int X, int Y) ToWindow(float x, float y)
    {
        float areaHeight = Height - StripHeight;
        float scale = MathF.Min(Width / ReferenceWidth, areaHeight / ReferenceHeight);
        return ((int)MathF.Round(Width * 0.5f + (x - ReferenceWidth / 2) * scale),
                (int)MathF.Round(areaHeight * 0.5f - (y - ReferenceHeight / 2) * scale));
    }
}
