namespace VelmoraGames;

/// <summary>
/// The game's sound: one audio output on the service's object carries the music (its clip) and
/// every effect (one-shot plays over it), so the mute switch silences both. Effects of one record
/// are capped and share the volume while they overlap; the mute and music switches are stored.
/// A paused run holds the music (<see cref="HoldMusic"/>): the music switch turned on meanwhile stores
/// the choice and leaves the music paused until the hold ends.
/// </summary>
/// <remarks>
/// Volumes: the music plays on the scene's output and the effects on a second output the service adds
/// beside it, so each has a volume of its own; the master volume is the listener's, over both. Each
/// is a stored level 0 to 100 heard through <see cref="VolumeCurve"/>, applied at once when set. The
/// mute switch silences both outputs whatever the volumes, and the share-out among overlapping plays
/// of one sound scales each play under the effects volume.
/// <para>An effect of something on the track (a coin taken, the crash) is heard from its side: panned
/// by how far left or right of the track's middle it happens, up to <see cref="maxPan"/> at
/// <see cref="stereoHalfWidth"/> out; every other effect and the music sound from the middle.</para>
/// </remarks>
public sealed class SoundManager : Service<SoundManager>, ISceneDataCheck
{
    /// <summary>One named sound and how many of its plays are counted as running.</summary>
    [Serializable]
    public sealed class Sound
    {
        public AudioClip? clip;
        public int simultaneousPlayCount;

        // The counted part of a play, cached per clip so a play allocates no wait of its own. Real
        // time, as the clip sounds: a click on the pause panel, where game time stands still, is
        // done counting once it has been heard, and the next click there is not turned down for it.
        [NonSerialized] WaitForSecondsRealtime? _countedWait;
        [NonSerialized] AudioClip? _countedWaitClip;

        internal WaitForSecondsRealtime CountedWait(AudioClip clip)
        {
            if (_countedWait == null || _countedWaitClip != clip)
            {
                _countedWait = new WaitForSecondsRealtime(clip.length * CountedShareOfClip);
                _countedWaitClip = clip;
            }
            return _countedWait;
        }
    }

    public enum PlayingState { Playing = 0, Paused = 1, Stopped = 2 }

    public delegate void OnMuteStatusChanged(bool isMuted);
    public delegate void OnMusicStatusChanged(bool isOn);

    /// <summary>A play counts towards the cap for this share of its clip's length.</summary>
    const float CountedShareOfClip = 0.7f;

    [Min(1)] public int maxSimultaneousSounds = 7;
    /// <summary>How far from the track's middle (world units, its edges) an effect is panned furthest.</summary>
    [Min(1)] public float stereoHalfWidth = 95f;
    /// <summary>How far an effect at the track's edge is panned (1: into one speaker alone).</summary>
    [Range(0, 1)] public float maxPan = 0.5f;
    public Sound background = new();
    public Sound button = new();
    public Sound coin = new();
    public Sound gameOver = new();
    public Sound rewarded = new();
    public Sound unlock = new();
    public Sound tick = new();

    public static event OnMuteStatusChanged? MuteStatusChanged;
    public static event OnMusicStatusChanged? MusicStatusChanged;

    AudioSource? audioSource;
    AudioSource? effectsSource;
    PlayingState musicState = PlayingState.Stopped;
    bool musicHeld;

    const string MUTE_PREF_KEY = "MutePreference";
    const int MUTED = 1;
    const int UN_MUTED = 0;
    const string MUSIC_PREF_KEY = "MusicPreference";
    const int MUSIC_OFF = 0;
    const int MUSIC_ON = 1;

    // Indexed by VolumeChannel.
    static readonly StoredOption[] volumeOptions =
    [
        StoredOption.Level("MASTER_VOLUME", VolumeCurve.Full),
        StoredOption.Level("MUSIC_VOLUME", VolumeCurve.Full),
        StoredOption.Level("EFFECTS_VOLUME", VolumeCurve.Full),
    ];
    readonly int[] volumeLevels = [VolumeCurve.Full, VolumeCurve.Full, VolumeCurve.Full];

    /// <summary>The stored option behind a volume (its key and default), for the options screen and tests.</summary>
    public static StoredOption VolumeOption(VolumeChannel channel) => volumeOptions[(int)channel];

    /// <summary>The audio output on the service's own object, looked up on first use.</summary>
    public AudioSource AudioOutput => audioSource ??= GetComponent<AudioSource>() ?? AddMissingOutput();

    /// <summary>The output the effects play on, added beside <see cref="AudioOutput"/> on first use with its mute and volume.</summary>
    public AudioSource EffectsOutput => effectsSource ??= AddEffectsOutput();

    AudioSource AddEffectsOutput()
    {
        var music = AudioOutput;
        var effects = gameObject.AddComponent<AudioSource>();
        effects.playOnAwake = false;
        effects.mute = music.mute;
        effects.volume = VolumeCurve.Gain(volumeLevels[(int)VolumeChannel.Effects]);
        return effects;
    }

    // The scene should give the service its output; without one the game still has sound.
    AudioSource AddMissingOutput()
    {
        Log.Warning($"The sound service '{gameObject.Path}' has no AudioSource; it adds one.");
        var output = gameObject.AddComponent<AudioSource>();
        output.playOnAwake = false;
        return output;
    }

    /// <summary>State of the music, for the screens and tests.</summary>
    public PlayingState MusicState => musicState;

    /// <summary>A pause holds the music: see <see cref="HoldMusic"/>.</summary>
    public bool IsMusicHeld => musicHeld;

    protected override void Start()
    {
        for (int i = 0; i < volumeOptions.Length; i++) volumeLevels[i] = volumeOptions[i].Read();
        ApplyVolumes();
        SetMute(IsMuted());
    }

    /// <summary>A volume level, 0 to 100.</summary>
    public int GetVolume(VolumeChannel channel) => volumeLevels[(int)channel];

    /// <summary>Sets, stores and applies a volume; the level is brought into 0 to 100 and to the nearest step of ten.</summary>
    public void SetVolume(VolumeChannel channel, int level)
    {
        level = Math.Clamp((int)MathF.Round(level / (float)StoredOption.LevelStep) * StoredOption.LevelStep, 0, VolumeCurve.Full);
        volumeLevels[(int)channel] = level;
        volumeOptions[(int)channel].Write(level);
        ApplyVolumes();
    }

    void ApplyVolumes()
    {
        AudioListener.volume = VolumeCurve.Gain(volumeLevels[(int)VolumeChannel.Master]);
        AudioOutput.volume = VolumeCurve.Gain(volumeLevels[(int)VolumeChannel.Music]);
        EffectsOutput.volume = VolumeCurve.Gain(volumeLevels[(int)VolumeChannel.Effects]);
    }

    public void Check(SceneDataProblems problems)
    {
        CheckClip(problems, background, nameof(background));
        CheckClip(problems, button, nameof(button));
        CheckClip(problems, coin, nameof(coin));
        CheckClip(problems, gameOver, nameof(gameOver));
        CheckClip(problems, rewarded, nameof(rewarded));
        CheckClip(problems, unlock, nameof(unlock));
        CheckClip(problems, tick, nameof(tick));
        if (GetComponent<AudioSource>() is { playOnAwake: true })
            problems.Report("its AudioSource plays on awake: the sound service starts the music itself, so set playOnAwake to false");
    }

    static void CheckClip(SceneDataProblems problems, Sound? sound, string field)
    {
        if (sound?.clip == null) problems.Report(field + ".clip", "every sound needs a clip");
    }

    /// <summary>The click of a pressed button.</summary>
    public void PlayButtonSound() => PlaySound(button, true, 1f);

    public void PlaySound(Sound sound, bool autoScaleVolume = true, float maxVolumeScale = 1f) =>
        StartCoroutine(CRPlaySound(sound, autoScaleVolume, maxVolumeScale, 0f));

    /// <summary>An effect of something on the track, heard from its side of it (see the remarks).</summary>
    public void PlaySoundAt(Sound sound, Vector3 position) =>
        StartCoroutine(CRPlaySound(sound, true, 1f, PanAt(position.X)));

    /// <summary>The pan of a sound <paramref name="x"/> across the track: -<see cref="maxPan"/> at its left edge, 0 in the middle.</summary>
    public float PanAt(float x) => Math.Clamp(x / stereoHalfWidth, -1f, 1f) * maxPan;

    // One counted play of an effect: refused while the sound is already counted as often as the service
    // allows; otherwise played at the full scale divided by the plays of it now counted (1, 1/2, 1/3, ...),
    // and counted for 0.7 of its clip's length. It takes its pan as it starts; the output is left in the middle.
    IEnumerator CRPlaySound(Sound sound, bool autoScaleVolume, float maxVolumeScale, float pan)
    {
        var clip = sound.clip;
        if (clip == null || sound.simultaneousPlayCount >= maxSimultaneousSounds) yield break;

        sound.simultaneousPlayCount++;
        float volume = maxVolumeScale;
        if (autoScaleVolume && sound.simultaneousPlayCount >= 1)
            volume = maxVolumeScale / sound.simultaneousPlayCount;
        var output = EffectsOutput;
        output.panStereo = pan;
        output.PlayOneShot(clip, volume);
        output.panStereo = 0f;
        yield return sound.CountedWait(clip);
        sound.simultaneousPlayCount--;
    }

    // Music started afresh or stopped is no longer the music a pause held.
    public void PlayMusic(Sound music, bool loop = true)
    {
        musicHeld = false;
        if (IsMusicOff()) return;
        var output = AudioOutput;
        output.clip = music.clip;
        output.loop = loop;
        output.Play();
        musicState = PlayingState.Playing;
    }

    public void PauseMusic()
    {
        if (musicState != PlayingState.Playing) return;
        AudioOutput.Pause();
        musicState = PlayingState.Paused;
    }

    public void ResumeMusic()
    {
        if (musicState != PlayingState.Paused) return;
        AudioOutput.UnPause();
        musicState = PlayingState.Playing;
    }

    public void StopMusic()
    {
        musicHeld = false;
        AudioOutput.Stop();
        musicState = PlayingState.Stopped;
    }

    /// <summary>Pauses the music if it plays and holds it paused: switched on meanwhile, it waits for <see cref="ReleaseMusic"/>.</summary>
    public void HoldMusic()
    {
        PauseMusic();
        musicHeld = true;
    }

    /// <summary>Ends the hold: the music paused plays on, unless it is switched off.</summary>
    public void ReleaseMusic()
    {
        if (!musicHeld) return;
        musicHeld = false;
        if (!IsMusicOff()) ResumeMusic();
    }

    public bool IsMuted() => PlayerPrefs.GetInt(MUTE_PREF_KEY, UN_MUTED) == MUTED;

    public bool IsMusicOff() => PlayerPrefs.GetInt(MUSIC_PREF_KEY, MUSIC_ON) == MUSIC_OFF;

    public void ToggleMute()
    {
        bool muted = IsMuted();
        PlayerPrefs.SetInt(MUTE_PREF_KEY, muted ? UN_MUTED : MUTED);
        MuteStatusChanged?.Invoke(!muted);
        SetMute(!muted);
    }

    public void ToggleMusic()
    {
        bool off = IsMusicOff();
        if (!off)
        {
            PlayerPrefs.SetInt(MUSIC_PREF_KEY, MUSIC_OFF);
            if (musicState == PlayingState.Playing) PauseMusic();
            MusicStatusChanged?.Invoke(false);
        }
        else
        {
            PlayerPrefs.SetInt(MUSIC_PREF_KEY, MUSIC_ON);
            if (musicState == PlayingState.Paused && !musicHeld) ResumeMusic();
            MusicStatusChanged?.Invoke(true);
        }
    }

    void SetMute(bool isMuted)
    {
        AudioOutput.mute = isMuted;
        EffectsOutput.mute = isMuted;
    }
}
