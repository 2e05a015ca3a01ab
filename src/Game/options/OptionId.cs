/// <summary>The options a row of the options screen shows and changes.</summary>
public enum OptionId
{
    MasterVolume,
    MusicVolume,
    EffectsVolume,
    Sound,
    Music,
    Fullscreen,
    AntiAliasing,
    FrameRateCap,
    VSync,
    ReducedMotion,
    HighContrast,
    Ghost,
}
