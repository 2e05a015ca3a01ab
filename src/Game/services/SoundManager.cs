namespace VelmoraGames;

/// <summary>
/// The game's sound: one audio output on the service's object carries the music (its clip) and
/// every effect (one-shot plays over it), so the mute switch silences both. Effects of one record
/// are capped and share the volume while they overlap; the mute and music switches are stored.
/// A paused run holds the music (<see cref="HoldMusic"/>): the music switch turned on meanwhile stores
/// the choice and leaves the music paused until the hold ends.
/// </summary>
public sealed partial class SoundManager : Service<SoundManager>, ISceneDataCheck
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
    PlayingState musicState = PlayingState.Stopped;
    bool musicHeld;

    const string MUTE_PREF_KEY = "MutePreference";
    const int MUTED = 1;
    const int UN_MUTED = 0;
    const string MUSIC_PREF_KEY = "MusicPreference";
    const int MUSIC_OFF = 0;
    const int MUSIC_ON = 1;

    /// <summary>The audio output on the service's own object, looked up on first use.</summary>
    public AudioSource AudioOutput => audioSource ??= GetComponent<AudioSource>() ?? AddMissingOutput();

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

    protected override void Start() => SetMute(IsMuted());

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

    // One-shots overlap, so each play takes a routine of its own from here.
    readonly RoutinePool<CRPlaySound> playSounds = new(() => new CRPlaySound());

    /// <summary>The click of a pressed button.</summary>
    public void PlayButtonSound() => PlaySound(button, true, 1f);

    public void PlaySound(Sound sound, bool autoScaleVolume = true, float maxVolumeScale = 1f) =>
        StartCoroutine(playSounds.Rent().Begin(this, sound, autoScaleVolume, maxVolumeScale));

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

    void SetMute(bool isMuted) => AudioOutput.mute = isMuted;
}
