namespace Tiltway.Desktop;

/// <summary>
/// The window as the player left it: its size in logical points while windowed, and whether it was
/// fullscreen. Kept in the settings store, so the next start opens it the same way; a stored size
/// that no window could have (a damaged or hand-edited value) is passed over for the default.
/// </summary>
public readonly record struct WindowPlacement(int Width, int Height, bool Fullscreen)
{
    public const string WIDTH_KEY = "WINDOW_WIDTH";
    public const string HEIGHT_KEY = "WINDOW_HEIGHT";
    public const string FULLSCREEN_KEY = "WINDOW_FULLSCREEN";

    /// <summary>Smallest window the game lays out in, in points (half the default portrait window).</summary>
    public const int MinWidth = 270;
    public const int MinHeight = 480;
    /// <summary>Larger than any monitor: a size beyond it was never a window's.</summary>
    public const int MaxSide = 16384;

    /// <summary>The stored placement, or <paramref name="defaults"/> for what is missing or unusable.</summary>
    public static WindowPlacement Load(ISettingsStore store, WindowPlacement defaults)
    {
        ArgumentNullException.ThrowIfNull(store);
        int w = store.GetInt(WIDTH_KEY, 0), h = store.GetInt(HEIGHT_KEY, 0);
        bool sizeUsable = w >= MinWidth && w <= MaxSide && h >= MinHeight && h <= MaxSide;
        return new WindowPlacement(
            sizeUsable ? w : defaults.Width,
            sizeUsable ? h : defaults.Height,
            store.HasKey(FULLSCREEN_KEY) ? store.GetInt(FULLSCREEN_KEY, 0) == 1 : defaults.Fullscreen);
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
