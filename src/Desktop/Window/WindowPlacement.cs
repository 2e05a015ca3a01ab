namespace Tiltway.Desktop;

/// <summary>
/// The window as the player left it: its size in logical points while windowed, and whether it was
/// fullscreen. Kept in the settings store, so the next start opens it the same way. A stored size
/// smaller than the game's smallest window is raised to it; one that no window could have (a damaged or
/// hand-edited value) is passed over for the default. On a monitor smaller than the smallest window the
/// window fits the monitor instead.
/// </summary>
public readonly record struct WindowPlacement(int Width, int Height, bool Fullscreen)
{
    public const string WIDTH_KEY = "WINDOW_WIDTH";
    public const string HEIGHT_KEY = "WINDOW_HEIGHT";
    public const string FULLSCREEN_KEY = "WINDOW_FULLSCREEN";

    /// <summary>Smallest window the game lays out in, in points: its smallest texts are still about 11 points tall there.</summary>
    public const int MinWidth = 360;
    public const int MinHeight = 640;
    /// <summary>Larger than any monitor: a size beyond it was never a window's.</summary>
    public const int MaxSide = 16384;

    /// <summary>The stored placement, or <paramref name="defaults"/> for what is missing or unusable.</summary>
    public static WindowPlacement Load(ISettingsStore store, WindowPlacement defaults)
    {
        ArgumentNullException.ThrowIfNull(store);
        int w = store.GetInt(WIDTH_KEY, 0), h = store.GetInt(HEIGHT_KEY, 0);
        bool sizeUsable = w > 0 && w <= MaxSide && h > 0 && h <= MaxSide;
        return new WindowPlacement(
            sizeUsable ? Math.Max(w, MinWidth) : defaults.Width,
            sizeUsable ? Math.Max(h, MinHeight) : defaults.Height,
            store.HasKey(FULLSCREEN_KEY) ? store.GetInt(FULLSCREEN_KEY, 0) == 1 : defaults.Fullscreen);
    }

    /// <summary>
    /// The smallest window on a monitor with this much room (points; 0 when unknown): the game's
    /// smallest, or, on a monitor too small for it, as much of the room as its portrait shape can fill.
    /// </summary>
    public static (int Width, int Height) Smallest(int roomWidth, int roomHeight)
    {
        if (roomWidth <= 0 || roomHeight <= 0) return (MinWidth, MinHeight);
        float scale = MathF.Min(1f, MathF.Min((float)roomWidth / MinWidth, (float)roomHeight / MinHeight));
        return ((int)(MinWidth * scale), (int)(MinHeight * scale));
    }

    /// <summary>
    /// This size on a monitor with this much room: shrunk to fit, keeping its shape, when it is larger;
    /// raised to the smallest window when it is smaller.
    /// </summary>
    public WindowPlacement FittedTo(int roomWidth, int roomHeight)
    {
        var (minWidth, minHeight) = Smallest(roomWidth, roomHeight);
        float w = Width, h = Height;
        if (roomWidth > 0 && roomHeight > 0 && (w > roomWidth || h > roomHeight))
        {
            float scale = MathF.Min(roomWidth / w, roomHeight / h);
            (w, h) = (w * scale, h * scale);
        }
        return this with { Width = Math.Max(minWidth, (int)w), Height = Math.Max(minHeight, (int)h) };
    }

    /// <summary>Stores the placement, writing only the values that changed.</summary>
    public void Save(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Write(store, WIDTH_KEY, Math.Clamp(Width, MinWidth, MaxSide));
        Write(store, HEIGHT_KEY, Math.Clamp(Height, MinHeight, MaxSide));
        Write(store, FULLSCREEN_KEY, Fullscreen ? 1 : 0);
    }

    static void Write(ISettingsStore store, string key, int value)
    {
        if (!store.HasKey(key) || store.GetInt(key, 0) != value) store.SetInt(key, value);
    }
}
