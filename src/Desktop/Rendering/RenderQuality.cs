namespace Tiltway.Desktop;

/// <summary>
/// How the 3D pass is drawn this frame, from the display settings and the graphics found at start-up:
/// its resolution and whether it is anti-aliased. On a graphics card the pass draws at full resolution
/// straight into the window, multisampled where the window is; on software GL every pixel costs, so it
/// draws at most as many pixels as the default window has (which holds 60 fps there) and is scaled up
/// to the window, with anti-aliasing off unless asked for (then the cheap edge filter). The player's
/// choices in <see cref="DisplaySettings"/> override both.
/// </summary>
internal sealed class RenderQuality(bool software, bool windowMultisampled)
{
    /// <summary>The most pixels the 3D pass draws on software GL by its own choice: the default window's.</summary>
    public const int SoftwarePixelBudget = DesktopOptions.DefaultWidth * DesktopOptions.DefaultHeight;

    public bool Software { get; } = software;
    public bool WindowMultisampled { get; } = windowMultisampled;

    public RenderChoice For(DisplaySettings settings, int width, int height)
    {
        bool antiAliased = settings.antiAliasing switch
        {
            AntiAliasing.On => true,
            AntiAliasing.Off => false,
            _ => !Software,
        };
        float scale = settings.renderScale > 0f ? settings.renderScale
            : Software ? MathF.Min(1f, MathF.Sqrt(SoftwarePixelBudget / (float)Math.Max(1, width * height)))
            : 1f;
        // Straight into the window only where that gives what is asked: full size, and the window's own
        // multisampling (or its absence) as the anti-aliasing. On software GL the picture is kept in the
        // target anyway, so a frame whose scene is unchanged only lays it down again.
        bool direct = scale >= 1f && !Software && antiAliased == WindowMultisampled;
        if (direct) return new RenderChoice(false, width, height, 1f, antiAliased, EdgeFilter: false);
        int w = Math.Max(1, (int)MathF.Round(width * scale)), h = Math.Max(1, (int)MathF.Round(height * scale));
        return new RenderChoice(true, w, h, scale, antiAliased, EdgeFilter: antiAliased);
    }
}

/// <summary>One frame's way of drawing the 3D pass: into the scene target at its size (or straight into the window), and how it is anti-aliased.</summary>
internal readonly record struct RenderChoice(bool ThroughTarget, int Width, int Height, float Scale, bool AntiAliased, bool EdgeFilter);
