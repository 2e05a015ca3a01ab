namespace Tiltway.Engine;

/// <summary>The kinds of call an <see cref="IAudioBackend"/> receives, as <see cref="HeadlessAudio"/> records them.</summary>
public enum AudioCallKind
{
    Play,
    Pause,
    UnPause,
    Stop,
    PlayOneShot,
    SetLoop,
    SetVolume,
    SetMute,
    Release,
}
