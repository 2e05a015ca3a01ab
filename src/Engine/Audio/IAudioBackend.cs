namespace Tiltway.Engine;

/// <summary>
/// Plays what audio sources ask for. The desktop plays through its audio device; headless, the calls
/// are recorded and timed by clip length (<see cref="HeadlessAudio"/>). Each source has one main
/// clip (played, paused, stopped, looped) and any number of one-shots mixed over it.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts the source's clip from the beginning, with its current loop, volume and mute.</summary>
    void Play(AudioSource source);
    void Pause(AudioSource source);
    void UnPause(AudioSource source);
    /// <summary>Stops the main clip; one-shots already sounding play out.</summary>
    void Stop(AudioSource source);
    /// <summary>Plays a clip once over whatever the source plays, at the source's volume × <paramref name="volumeScale"/> and its pan of the moment.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);
    void SetLoop(AudioSource source, bool loop);
    void SetVolume(AudioSource source, float volume);
    /// <summary>Silences (or restores) the main clip and the one-shots alike; playback goes on unheard.</summary>
    void SetMute(AudioSource source, bool mute);
    /// <summary>The gain over every source, 0 to 1 (the listener's volume); sources keep their own volume and mute under it.</summary>
    void SetMasterVolume(float gain);
    /// <summary>The main clip is sounding (not paused, not stopped, not run out).</summary>
    bool IsPlaying(AudioSource source);
    /// <summary>Seconds into the main clip.</summary>
    float GetTime(AudioSource source);
    /// <summary>The source was disabled or destroyed: silence everything it plays and forget it.</summary>
    void Release(AudioSource source);
}
