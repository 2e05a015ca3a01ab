namespace Tiltway.Engine;

/// <summary>
/// One recorded audio call: which source, which clip (the source's clip, or the one-shot's), the
/// one-shot's volume scale (1 for other calls), the source's loop, volume and mute at that moment,
/// and the real time of the frame it happened in.
/// </summary>
public readonly record struct AudioCall(
    AudioCallKind Kind,
    AudioSource Source,
    AudioClip? Clip,
    float VolumeScale,
    bool Loop,
    float Volume,
    bool Mute,
    float Time);
