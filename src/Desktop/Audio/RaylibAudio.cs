using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// Audio sources played on the audio device. Each source's main clip streams from its file (looping,
/// pausing, stopping, muting); one-shots play from clips held in memory, each on a free voice of its
/// clip (sound aliases, up to <see cref="VoicesPerClip"/> at once; beyond that the oldest is cut), so
/// the same sound overlaps itself. A clip whose file cannot be played is reported once by name and runs
/// silently for its length, so whatever waits for it still sees it end. Each play takes its source's
/// pan, and the whole mix goes through the <see cref="MasterLimiter"/>, so it never reaches full scale.
/// The master gain is the device's;
/// a device opened silenced (<c>--mute</c>) keeps it at 0 whatever the game sets. A device that goes
/// away mid-run (its sound server restarted) is noticed and opened again (see <see cref="AudioDeviceWatch"/>):
/// meanwhile the music is timed silently, and once the device is back it is loaded anew and plays on
/// from where the game's clock has it.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    public const int VoicesPerClip = 8;

    readonly World _world;
    readonly Dictionary<AudioSource, Channel> _channels = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioClip, Voices?> _voices = new(ReferenceEqualityComparer.Instance);
    readonly List<Sounding> _sounding = new(32);
    readonly SoundFiles _files = new();

    readonly bool _silenced;
    readonly AudioDeviceWatch _device;
    float _masterGain = 1f;

    RaylibAudio(World world, bool silenced)
    {
        _world = world;
        _silenced = silenced;
        _device = new AudioDeviceWatch(Now);
    }

    /// <summary>Starts opening the audio device on another thread (a sound server may take a while to answer).</summary>
    public static Task StartOpening() => Task.Run(Raylib.InitAudioDevice);

    /// <summary>Closes the device <paramref name="opening"/> opened, when nothing is to play on it.</summary>
    public static void Abandon(Task opening)
    {
        opening.Wait();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Once <paramref name="opening"/> has opened the audio device, plays on it; without one, one line
    /// in the log and the engine's silent, timed audio. <paramref name="silenced"/> plays everything at
    /// no volume this time, leaving the game's settings alone.
    /// </summary>
    public static IAudioBackend Open(World world, Task opening, bool silenced, out IDisposable? device)
    {
        opening.Wait();
        bool opened = Raylib.IsAudioDeviceReady();
        var report = NativeLog.SoundReport(opened);
        if (!opened)
        {
            Log.Warning(report);
            device = null;
            return new HeadlessAudio(world);
        }
        Log.Info(report);
        // Raylib keeps its mixer's processors while the device closes and opens again.
        MasterLimiter.Attach();
        var audio = new RaylibAudio(world, silenced);
        device = audio;
        return audio;
    }

    double Now => _world.Time.unscaledTimeDouble;

    /// <summary>Once per frame: feeds the streams and forgets the one-shots that have finished.</summary>
    public void Update()
    {
        switch (_device.Check(Now))
        {
            case DeviceChange.Lost:
                LetGoOfTheDevice();
                return;
            case DeviceChange.Back:
                ReloadOnTheDevice();
                break;
        }
        if (_device.IsLost) return;
        foreach (var channel in _channels.Values)
            if (channel.Streaming) Raylib.UpdateMusicStream(channel.Music);
        for (int i = _sounding.Count - 1; i >= 0; i--)
            if (!Raylib.IsSoundPlaying(_sounding[i].Voice)) _sounding.RemoveAt(i);
    }

    public void Play(AudioSource source)
    {
        var channel = ChannelOf(source);
        var clip = source.clip;
        if (!ReferenceEquals(channel.Clip, clip))
        {
            if (_device.IsLost) channel.Hold(clip);
            else channel.Load(clip, _files);
        }
        channel.Playing = clip != null;
        channel.Paused = false;
        channel.Start = Now;
        if (!channel.Streaming) return;
        channel.Music.Looping = source.loop;
        Raylib.StopMusicStream(channel.Music);
        Raylib.SetMusicVolume(channel.Music, Loudness(source, 1f));
        Raylib.SetMusicPan(channel.Music, Pan(source));
        Raylib.PlayMusicStream(channel.Music);
    }

    public void Pause(AudioSource source)
    {
        if (!_channels.TryGetValue(source, out var channel) || !channel.Playing || channel.Paused) return;
        channel.PausedAt = channel.Position(Now, source.loop);
        channel.Paused = true;
        if (channel.Streaming) Raylib.PauseMusicStream(channel.Music);
    }

    public void UnPause(AudioSource source)
    {
        if (!_channels.TryGetValue(source, out var channel) || !channel.Playing || !channel.Paused) return;
        channel.Paused = false;
        channel.Start = Now - channel.PausedAt;
        if (channel.Streaming) Raylib.ResumeMusicStream(channel.Music);
    }

    public void Stop(AudioSource source)
    {
        if (!_channels.TryGetValue(source, out var channel)) return;
        channel.Playing = false;
        channel.Paused = false;
        if (channel.Streaming) Raylib.StopMusicStream(channel.Music);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (_device.IsLost) return;
        var voices = VoicesOf(clip);
        if (voices == null) return;
        var voice = voices.Next();
        Raylib.SetSoundVolume(voice, Loudness(source, volumeScale));
        Raylib.SetSoundPan(voice, Pan(source));
        Raylib.PlaySound(voice);
        _sounding.Add(new Sounding(source, voice, volumeScale));
    }

    public void SetLoop(AudioSource source, bool loop)
    {
        if (_channels.TryGetValue(source, out var channel) && channel.Streaming) channel.Music.Looping = loop;
    }

    // A new volume or mute reaches what already sounds: the music and the one-shots still playing.
    public void SetVolume(AudioSource source, float volume)
    {
        if (_channels.TryGetValue(source, out var channel) && channel.Streaming)
            Raylib.SetMusicVolume(channel.Music, Loudness(source, 1f));
        foreach (var s in _sounding)
            if (ReferenceEquals(s.Source, source)) Raylib.SetSoundVolume(s.Voice, Loudness(source, s.Scale));
    }

    public void SetMute(AudioSource source, bool mute) => SetVolume(source, source.volume);

    public void SetMasterVolume(float gain)
    {
        _masterGain = gain;
        if (!_device.IsLost) Raylib.SetMasterVolume(_silenced ? 0f : gain);
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!_channels.TryGetValue(source, out var channel) || !channel.Playing || channel.Paused) return false;
        if (channel.Streaming) return Raylib.IsMusicStreamPlaying(channel.Music);
        var clip = channel.Clip;
        if (clip == null || clip.length <= 0f) return false;
        return source.loop || Now - channel.Start < clip.length;
    }

    public float GetTime(AudioSource source)
    {
        if (!_channels.TryGetValue(source, out var channel) || !channel.Playing) return 0f;
        if (channel.Paused) return (float)channel.PausedAt;
        return channel.Streaming ? Raylib.GetMusicTimePlayed(channel.Music) : (float)channel.Position(Now, source.loop);
    }

    public void Release(AudioSource source)
    {
        if (_channels.Remove(source, out var channel)) channel.Unload();
        for (int i = _sounding.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_sounding[i].Source, source)) continue;
            Raylib.StopSound(_sounding[i].Voice);
            _sounding.RemoveAt(i);
        }
    }

    static float Loudness(AudioSource source, float scale) => source.mute ? 0f : source.volume * scale;

    // Raylib's pan runs from 1, all left, to 0, all right.
    static float Pan(AudioSource source) => 0.5f - source.panStereo * 0.5f;

    Channel ChannelOf(AudioSource source)
    {
        if (!_channels.TryGetValue(source, out var channel))
        {
            channel = new Channel();
            _channels[source] = channel;
        }
        return channel;
    }

    Voices? VoicesOf(AudioClip clip)
    {
        if (_voices.TryGetValue(clip, out var voices)) return voices;
        voices = null;
        if (_files.Playable(clip))
        {
            var sound = Raylib.LoadSound(clip.FilePath!);
            if (Raylib.IsSoundValid(sound)) voices = new Voices(sound);
            else _files.ReportUndecodable(clip);
        }
        _voices[clip] = voices;
        return voices;
    }

    /// <summary>The device is gone: the music goes on timed silently from where it was, the clips in memory go.</summary>
    void LetGoOfTheDevice()
    {
        double now = Now;
        foreach (var channel in _channels.Values)
        {
            if (!channel.Streaming) continue;
            if (channel.Playing && !channel.Paused) channel.Start = now - Raylib.GetMusicTimePlayed(channel.Music);
            channel.Hold(channel.Clip);
        }
        foreach (var voices in _voices.Values) voices?.Unload();
        _voices.Clear();
        _sounding.Clear();
    }

    /// <summary>The device is back: every source's clip is loaded again and what was playing plays on.</summary>
    void ReloadOnTheDevice()
    {
        Raylib.SetMasterVolume(_silenced ? 0f : _masterGain);
        foreach (var (source, channel) in _channels)
        {
            if (channel.Clip is not { } clip) continue;
            channel.Load(clip, _files);
            if (!channel.Streaming || !channel.Playing) continue;
            channel.Music.Looping = source.loop;
            Raylib.SetMusicVolume(channel.Music, Loudness(source, 1f));
            Raylib.PlayMusicStream(channel.Music);
            Raylib.SeekMusicStream(channel.Music, (float)(channel.Paused ? channel.PausedAt : channel.Position(Now, source.loop)));
            if (channel.Paused) Raylib.PauseMusicStream(channel.Music);
        }
    }

    public void Dispose()
    {
        foreach (var channel in _channels.Values) channel.Unload();
        _channels.Clear();
        foreach (var voices in _voices.Values) voices?.Unload();
        _voices.Clear();
        _sounding.Clear();
        _device.Dispose();
        if (!_device.CanClose || !Raylib.IsAudioDeviceReady()) return;
        MasterLimiter.Detach();
        Raylib.CloseAudioDevice();
    }

    readonly record struct Sounding(AudioSource Source, Sound Voice, float Scale);

    /// <summary>A source's main clip: streamed from its file, or timed silently when it cannot be.</summary>
    sealed class Channel
    {
        public AudioClip? Clip;
        public Music Music;
        public bool Streaming;
        public bool Playing;
        public bool Paused;
        public double Start;
        public double PausedAt;

        public void Load(AudioClip? clip, SoundFiles files)
        {
            Unload();
            Clip = clip;
            if (clip == null || !files.Playable(clip)) return;
            Music = Raylib.LoadMusicStream(clip.FilePath!);
            Streaming = Raylib.IsMusicValid(Music);
            if (!Streaming) files.ReportUndecodable(clip);
        }

        /// <summary>Keeps the clip without loading it: while there is no device, it is timed silently.</summary>
        public void Hold(AudioClip? clip)
        {
            Unload();
            Clip = clip;
        }

        public double Position(double now, bool loop)
        {
            double length = Clip?.length ?? 0f;
            if (length <= 0) return 0;
            double elapsed = now - Start;
            return loop ? elapsed % length : Math.Min(elapsed, length);
        }

        public void Unload()
        {
            if (Streaming) Raylib.UnloadMusicStream(Music);
            Streaming = false;
            Music = default;
            Clip = null;
        }
    }

    /// <summary>One clip in memory and the voices it plays on.</summary>
    sealed class Voices(Sound sound)
    {
        readonly List<Sound> _all = [sound];
        int _oldest;

        /// <summary>A voice that is free, a new one, or (all busy) the one started longest ago.</summary>
        public Sound Next()
        {
            foreach (var voice in _all)
                if (!Raylib.IsSoundPlaying(voice)) return voice;
            if (_all.Count < VoicesPerClip)
            {
                var alias = Raylib.LoadSoundAlias(_all[0]);
                _all.Add(alias);
                return alias;
            }
            var cut = _all[_oldest];
            _oldest = (_oldest + 1) % _all.Count;
            Raylib.StopSound(cut);
            return cut;
        }

        public void Unload()
        {
            for (int i = 1; i < _all.Count; i++) Raylib.UnloadSoundAlias(_all[i]);
            Raylib.UnloadSound(_all[0]);
            _all.Clear();
        }
    }
}
