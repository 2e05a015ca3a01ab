namespace Tiltway.Engine;

/// <summary>
/// One recorded audio call: which source, which clip (the source's clip, or the one-shot's), the
/// one-shot's volume scale (1 for other calls), the source's loop, volume and mute at that moment,
/// the listener's master gain, the real time of the frame it happened in, and the source's pan.
/// </summary>
public readonly record struct AudioCall(
    AudioCallKind Kind,
    AudioSource Source,
    AudioClip? Clip,
    float VolumeScale,
    bool Loop,
    float Volume,
    bool Mute,
    float MasterVolume,
    float Time,
    float Pan = 0f)
{
    /// <summary>The gain the call's sound is heard at: a one-shot's scale (1 for the main clip) × the source's volume × the master, or 0 when muted.</summary>
    public float Heard => Mute ? 0f : VolumeScale * Volume * MasterVolume;
}
