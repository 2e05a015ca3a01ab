namespace VelmoraGames;

/// <summary>
/// The display and comfort options, each stored under a key of its own and applied as it is set:
/// anti-aliasing, the frame-rate cap, vsync, reduced motion and the high-contrast obstacle outline.
/// Read once when the service wakes (a stored value out of range falls back to its default with a log
/// line) and kept here, so the game reads them every frame for nothing. The volumes and the sound and
/// music switches are the sound service's; the key bindings are <see cref="ControlBindings"/>', restored here.
/// </summary>
public sealed class OptionsManager : Service<OptionsManager>
{
    public const int AntiAliasingOff = 0;
    public const int AntiAliasingOn = 1;
    /// <summary>The renderer chooses: on where it is cheap.</summary>
    public const int AntiAliasingAuto = 2;
    /// <summary>The frame-rate cap that is no cap: as fast as vsync (or the machine) allows.</summary>
    public const int NoFrameRateCap = 0;

    public static readonly StoredOption AntiAliasing = StoredOption.Choice("ANTI_ALIASING", AntiAliasingAuto, AntiAliasingAuto, AntiAliasingOn, AntiAliasingOff);
    public static readonly StoredOption FrameRateCap = StoredOption.Choice("FRAME_RATE_CAP", 60, 30, 60, 120, NoFrameRateCap);
    public static readonly StoredOption VSync = StoredOption.Switch("VSYNC", defaultOn: true);
    public static readonly StoredOption ReducedMotion = StoredOption.Switch("REDUCED_MOTION", defaultOn: false);
    public static readonly StoredOption HighContrast = StoredOption.Switch("HIGH_CONTRAST", defaultOn: false);
    public static readonly StoredOption Ghost = StoredOption.Switch("GHOST_RUNNER", defaultOn: true);

    /// <summary>Every option kept here, in the order of <see cref="values"/>.</summary>
    static readonly StoredOption[] all = [AntiAliasing, FrameRateCap, VSync, ReducedMotion, HighContrast, Ghost];

    readonly int[] values = new int[all.Length];

    /// <summary>The camera keeps the horizon level, nothing shakes, and flashes are soft.</summary>
    public bool IsReducedMotion => Get(ReducedMotion) != 0;

    /// <summary>A see-through runner follows the best run's line (see <see cref="Tiltway.Replays.GhostRunner"/>).</summary>
    public bool ShowsGhost => Get(Ghost) != 0;

    /// <summary>Obstacles are drawn with a dark outline.</summary>
    public bool IsHighContrast => Get(HighContrast) != 0;

    protected override void OnServiceAwake()
    {
        for (int i = 0; i < all.Length; i++) values[i] = all[i].Read();
        ControlBindings.Restore();
        Apply();
    }

    /// <summary>The value of one of the options kept here.</summary>
    public int Get(StoredOption option) => values[IndexOf(option)];

    /// <summary>Stores and applies a value the option allows (a mistake of the caller's otherwise).</summary>
    public void Set(StoredOption option, int value)
    {
        option.Write(value);
        values[IndexOf(option)] = value;
        Apply();
    }

    static int IndexOf(StoredOption option)
    {
        int i = Array.IndexOf(all, option);
        return i >= 0 ? i : throw new ArgumentException($"{option.Key} is not a display or comfort option", nameof(option));
    }

    /// <summary>The frame rate a run is held to (0: no cap).</summary>
    public int FrameRate => Get(FrameRateCap);

    void Apply()
    {
        Time.targetFrameRate = FrameRate;
        DisplayOptions.Apply(Get(AntiAliasing), Get(VSync) != 0);
        ObstacleOutlines.ShowEverywhere(IsHighContrast);
    }
}
