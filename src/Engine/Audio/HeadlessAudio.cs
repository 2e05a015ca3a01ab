namespace Tiltway.Engine;

/// <summary>
/// Audio without a device: every call is recorded (<see cref="Calls"/>) and each source's main clip is
/// timed by its length on the world's real-time clock, so <c>isPlaying</c> turns false when a
/// non-looping clip has run out, as it would with sound. The default backend of a world.
/// </summary>
/// <remarks>
/// The record keeps the latest <see cref="MaxRecordedCalls"/> calls: a headless game left running
/// for hours plays a sound for every coin, and the record must not grow with it.
/// </remarks>
public sealed class HeadlessAudio(World world) : IAudioBackend
{
    readonly Dictionary<AudioSource, Channel> _channels = new(ReferenceEqualityComparer.Instance);
    /// <summary>Calls kept in the record; when it is full, the older half is dropped.</summary>
    public const int MaxRecordedCalls = 1024;

    // Made at its full size, so that recording never grows it during play.
    readonly List<AudioCall> _calls = new(MaxRecordedCalls);

    /// <summary>The calls recorded so far (at most the latest <see cref="MaxRecordedCalls"/>), oldest first.</summary>
    public IReadOnlyList<AudioCall> Calls => _calls;

    public void ClearCalls() => _calls.Clear();

    double Now => world.Time.unscaledTimeDouble;

    public void Play(AudioSource source)
    {
        var ch = ChannelOf(source);
        ch.Clip = source.clip;
        ch.Playing = true;
        ch.Paused = false;
        ch.Start = Now;
        Record(AudioCallKind.Play, source, source.clip, 1f);
    }

    public void Pause(AudioSource source)
    {
        var ch = ChannelOf(source);
        if (ch.Playing && !ch.Paused && IsSounding(ch, source.loop))
        {
            ch.PausedAt = Position(ch, source.loop);
            ch.Paused = true;
        }
        Record(AudioCallKind.Pause, source, ch.Clip, 1f);
    }

    public void UnPause(AudioSource source)
    {
        var ch = ChannelOf(source);
        if (ch.Playing && ch.Paused)
        {
            ch.Paused = false;
            ch.Start = Now - ch.PausedAt;
        }
        Record(AudioCallKind.UnPause, source, ch.Clip, 1f);
    }

    public void Stop(AudioSource source)
    {
        var ch = ChannelOf(source);
        ch.Playing = false;
        ch.Paused = false;
        Record(AudioCallKind.Stop, source, ch.Clip, 1f);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) =>
        Record(AudioCallKind.PlayOneShot, source, clip, volumeScale);

    public void SetLoop(AudioSource source, bool loop) => Record(AudioCallKind.SetLoop, source, source.clip, 1f);
    public void SetVolume(AudioSource source, float volume) => Record(AudioCallKind.SetVolume, source, source.clip, 1f);
    public void SetMute(AudioSource source, bool mute) => Record(AudioCallKind.SetMute, source, source.clip, 1f);

    /// <summary>The master gain last set (1 until then).</summary>
    public float MasterVolume { get; private set; } = 1f;

    // Belongs to no source: it is kept, not recorded.
    public void SetMasterVolume(float gain) => MasterVolume = gain;

    public bool IsPlaying(AudioSource source) =>
        _channels.TryGetValue(source, out var ch) && ch.Playing && !ch.Paused && IsSounding(ch, source.loop);

    public float GetTime(AudioSource source)
    {
        if (!_channels.TryGetValue(source, out var ch) || !ch.Playing) return 0f;
        return (float)(ch.Paused ? ch.PausedAt : Position(ch, source.loop));
    }

    public void Release(AudioSource source)
    {
        if (_channels.Remove(source)) Record(AudioCallKind.Release, source, source.clip, 1f);
    }

    /// <summary>How many times <paramref name="clip"/> was played as a one-shot, in the calls recorded.</summary>
    public int OneShotCount(AudioClip clip)
    {
        int n = 0;
        foreach (var c in _calls)
            if (c.Kind == AudioCallKind.PlayOneShot && ReferenceEquals(c.Clip, clip)) n++;
        return n;
    }

    bool IsSounding(Channel ch, bool loop)
    {
        if (ch.Clip == null) return false;
        if (loop) return ch.Clip.length > 0f;
        return Now - ch.Start < ch.Clip.length;
    }

    double Position(Channel ch, bool loop)
    {
        double elapsed = Now - ch.Start;
        double length = ch.Clip?.length ?? 0f;
        if (length <= 0) return 0;
        return loop ? elapsed % length : Math.Min(elapsed, length);
    }

    Channel ChannelOf(AudioSource source)
    {
        if (!_channels.TryGetValue(source, out var ch))
        {
            ch = new Channel();
            _channels[source] = ch;
        }
        return ch;
    }

    void Record(AudioCallKind kind, AudioSource source, AudioClip? clip, float volumeScale)
    {
        if (_calls.Count == MaxRecordedCalls) _calls.RemoveRange(0, MaxRecordedCalls / 2);
        _calls.Add(new AudioCall(kind, source, clip, volumeScale, source.loop, source.volume, source.mute, MasterVolume, (float)Now, source.panStereo));
    }

    sealed class Channel
    {
        public AudioClip? Clip;
        public bool Playing;
        public bool Paused;
        public double Start;
        public double PausedAt;
    }
}
