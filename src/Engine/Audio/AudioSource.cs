namespace Tiltway.Engine;

/// <summary>
/// An audio output on an object: one main clip (music) that plays, pauses, loops and stops, and
/// one-shot plays mixed over it (effects). The mute flag silences both. The sound itself comes from
/// the world's <see cref="World.Audio"/> backend.
/// </summary>
/// <remarks>
/// With <see cref="playOnAwake"/> and a clip, the source starts playing when enabled; disabling it
/// (or its object) silences it. Asking a disabled source to play does nothing but log a warning.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    [SerializeField] AudioClip? _clip;
    [SerializeField] bool _loop;
    [SerializeField] float _volume = 1f;
    [SerializeField] bool _mute;
    [SerializeField] bool _playOnAwake = true;
    [SerializeField] float _panStereo;

    /// <summary>The main clip; a new one takes effect at the next <see cref="Play"/>.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set => _clip = value;
    }

    public bool loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            if (isActiveAndEnabled) Backend.SetLoop(this, value);
        }
    }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            float v = Mathf.Clamp01(value);
            if (_volume == v) return;
            _volume = v;
            if (isActiveAndEnabled) Backend.SetVolume(this, v);
        }
    }

    /// <summary>
    /// Where the source sounds between the speakers: -1 all left, 0 the middle, 1 all right. A one-shot
    /// takes the pan of the moment it starts, the main clip the pan of its <see cref="Play"/>.
    /// </summary>
    public float panStereo
    {
        get => _panStereo;
        set => _panStereo = Math.Clamp(value, -1f, 1f);
    }

    public bool mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            if (isActiveAndEnabled) Backend.SetMute(this, value);
        }
    }

    public bool playOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>The main clip is playing (not paused, stopped or finished).</summary>
    public bool isPlaying => isActiveAndEnabled && Backend.IsPlaying(this);

    /// <summary>Seconds into the main clip.</summary>
    public float time => isActiveAndEnabled ? Backend.GetTime(this) : 0f;

    IAudioBackend Backend => gameObject.world.Audio;

    /// <summary>Plays the clip from the beginning.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (_clip == null) return;
        Backend.Play(this);
    }

    public void Pause()
    {
        if (isActiveAndEnabled) Backend.Pause(this);
    }

    public void UnPause()
    {
        if (isActiveAndEnabled) Backend.UnPause(this);
    }

    public void Stop()
    {
        if (isActiveAndEnabled) Backend.Stop(this);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot")) return;
        if (clip == null)
        {
            Log.Warning($"PlayOneShot on '{gameObject.Path}' was given no clip.");
            return;
        }
        Backend.PlayOneShot(this, clip, MathF.Max(0f, volumeScale));
    }

    bool CanPlay(string what)
    {
        if (isActiveAndEnabled) return true;
        Log.Warning($"{what} on the audio source of '{Owner?.Path}' ignored: it is disabled.");
        return false;
    }

    internal override void EngineEnable()
    {
        if (_playOnAwake && _clip != null) Backend.Play(this);
    }

    internal override void EngineDisable() => Backend.Release(this);

    internal override void EngineDestroy() => Owner?.world.Audio.Release(this);
}
