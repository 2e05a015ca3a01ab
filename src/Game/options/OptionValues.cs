/*
 * Gives the options screen one integer view of settings that live in the sound service, the
 * options manager and the display. OptionRow polls Get each update and passes a changed value to
 * Caption, while its clicks and the screen's Left and Right go through Step. Step finds the
 * current value in the option's list, picks its neighbour and hands that to Set, which forwards it
 * to the owner. Nothing is cached here, so a change made elsewhere shows at the next Get.
 */
using VelmoraGames;

/// <summary>
/// What each option of the options screen is worth, the values it steps through in order, and its
/// caption ("70", "On", "60 fps"); reading and setting go to the service that keeps the option.
/// </summary>
public static class OptionValues
{
    /// <summary>
    /// Steps hands out these arrays themselves, not copies, so a caller must not write to them.
    /// </summary>
    static readonly int[] levels = [0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100];
    static readonly string[] levelCaptions = [.. levels.Select(l => l.ToString(System.Globalization.CultureInfo.InvariantCulture))];
    static readonly int[] onOff = [0, 1];
    /// <summary>
    /// Order matters, not size: no cap (0) comes last, so Right goes 30, 60, 120, no cap, then 30
    /// again.
    /// </summary>
    static readonly int[] frameCaps = [30, 60, 120, OptionsManager.NoFrameRateCap];
    static readonly int[] antiAliasing = [OptionsManager.AntiAliasingAuto, OptionsManager.AntiAliasingOn, OptionsManager.AntiAliasingOff];

    public static bool IsLevel(OptionId option) => option is OptionId.MasterVolume or OptionId.MusicVolume or OptionId.EffectsVolume;

    /// <summary>The values in the order Left and Right step through them.</summary>
    public static int[] Steps(OptionId option) => option switch
    {
        _ when IsLevel(option) => levels,
        OptionId.FrameRateCap => frameCaps,
        OptionId.AntiAliasing => antiAliasing,
        _ => onOff,
    };

    /// <summary>
    /// Switches come back as 0 or 1, with the sound service's "muted" and "music off" turned round
    /// so that 1 means on. High contrast is the fallback arm: a new option needs its own arm here
    /// and in Set, which ignores ids it does not list.
    /// </summary>
    public static int Get(OptionId option)
    {
        var sound = SoundManager.Instance!;
        var options = OptionsManager.Instance!;
        return option switch
        {
            OptionId.MasterVolume => sound.GetVolume(VolumeChannel.Master),
            OptionId.MusicVolume => sound.GetVolume(VolumeChannel.Music),
            OptionId.EffectsVolume => sound.GetVolume(VolumeChannel.Effects),
            OptionId.Sound => sound.IsMuted() ? 0 : 1,
            OptionId.Music => sound.IsMusicOff() ? 0 : 1,
            OptionId.Fullscreen => DisplayOptions.FullScreen ? 1 : 0,
            OptionId.AntiAliasing => options.Get(OptionsManager.AntiAliasing),
            OptionId.FrameRateCap => options.Get(OptionsManager.FrameRateCap),
            OptionId.VSync => options.Get(OptionsManager.VSync),
            OptionId.ReducedMotion => options.Get(OptionsManager.ReducedMotion),
            OptionId.Ghost => options.Get(OptionsManager.Ghost),
            _ => options.Get(OptionsManager.HighContrast),
        };
    }

    public static void Set(OptionId option, int value)
    {
        var sound = SoundManager.Instance!;
        var options = OptionsManager.Instance!;
        switch (option)
        {
            case OptionId.MasterVolume: sound.SetVolume(VolumeChannel.Master, value); break;
            case OptionId.MusicVolume: sound.SetVolume(VolumeChannel.Music, value); break;
            case OptionId.EffectsVolume: sound.SetVolume(VolumeChannel.Effects, value); break;
            // The service only offers a toggle, so it is called just when the state differs: value
            // 1 while muted toggles, value 1 while unmuted does nothing.
            case OptionId.Sound: if (sound.IsMuted() == (value != 0)) sound.ToggleMute(); break;
            case OptionId.Music: if (sound.IsMusicOff() == (value != 0)) sound.ToggleMusic(); break;
            case OptionId.Fullscreen: DisplayOptions.FullScreen = value != 0; break;
            case OptionId.AntiAliasing: options.Set(OptionsManager.AntiAliasing, value); break;
            case OptionId.FrameRateCap: options.Set(OptionsManager.FrameRateCap, value); break;
            case OptionId.VSync: options.Set(OptionsManager.VSync, value); break;
            case OptionId.ReducedMotion: options.Set(OptionsManager.ReducedMotion, value); break;
            case OptionId.HighContrast: options.Set(OptionsManager.HighContrast, value); break;
            case OptionId.Ghost: options.Set(OptionsManager.Ghost, value); break;
        }
    }

    /// <summary>Moves the option one value along its steps, stopping at the ends of a level and going round the others.</summary>
    public static void Step(OptionId option, int direction)
    {
        var steps = Steps(option);
        // IndexOf gives -1 for a value not in the list; it then counts as the first step.
        int at = Math.Max(0, Array.IndexOf(steps, Get(option)));
        int next = at + Math.Sign(direction);
        // Adding the length before the second remainder keeps a step left of the first in range:
        // with four caps, -1 becomes 3.
        if (IsLevel(option)) next = Math.Clamp(next, 0, steps.Length - 1);
        else next = (next % steps.Length + steps.Length) % steps.Length;
        // At the end of a level the clamp leaves the index unchanged, so nothing is stored or
        // applied again.
        if (next != at) Set(option, steps[next]);
    }

    /// <summary>
    /// A level's caption is found by dividing by LevelStep, so the spacing of the levels must match
    /// that constant.
    /// </summary>
    public static string Caption(OptionId option, int value) => option switch
    {
        _ when IsLevel(option) => levelCaptions[Math.Clamp(value / StoredOption.LevelStep, 0, levelCaptions.Length - 1)],
        OptionId.FrameRateCap => value switch { 30 => "30 fps", 60 => "60 fps", 120 => "120 fps", _ => "Off" },
        OptionId.AntiAliasing => value switch { OptionsManager.AntiAliasingOn => "On", OptionsManager.AntiAliasingOff => "Off", _ => "Auto" },
        _ => value != 0 ? "On" : "Off",
    };
}
