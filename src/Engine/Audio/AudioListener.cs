namespace Tiltway.Engine;

/// <summary>What the player hears the current world through: one gain over every source it plays.</summary>
public static class AudioListener
{
    /// <summary>The master gain, 0 to 1, on top of each source's own volume and mute.</summary>
    public static float volume
    {
        get => World.Current.AudioVolume;
        set => World.Current.AudioVolume = value;
    }
}
