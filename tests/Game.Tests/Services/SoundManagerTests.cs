/*
 * Checks SoundManager: effects with a cap and a shared volume, the mute and music switches, the
 * music's state and the stored volume levels. A Rig adds the service to a headless host with three
 * clips of known length. Tests then call the service, step the host to let time pass, and compare
 * the recorded audio calls, the settings writes and the service's own state. Stored settings must
 * be in place before the Rig is built, since the service is created there.
 */
using VelmoraGames;

namespace Tiltway.Game.Tests.Services;

public class SoundManagerTests
{
    /// <summary>
    /// The lengths drive the timing tests: a play counts for 0.7 of its clip, so 0.7 s for the coin
    /// and 0.07 s for the button. The music lasts 10 s, so a 2 s play does not reach its end.
    /// </summary>
    static readonly AudioClip CoinClip = new("coin", 1f);
    static readonly AudioClip ButtonClip = new("button", 0.1f);
    static readonly AudioClip Music = new("background", 10f);

    sealed class Rig
    {
        public Rig(RecordingSettingsStore? settings = null)
        {
            Services = new ServiceHost(settings);
            Sound = Services.Add<SoundManager>(s =>
            {
                s.coin.clip = CoinClip;
                s.button.clip = ButtonClip;
                s.background.clip = Music;
            }, go => go.AddComponent<AudioSource>().playOnAwake = false);
        }

        public ServiceHost Services { get; }
        public SoundManager Sound { get; }
        public HeadlessAudio Audio => (HeadlessAudio)Services.Host.World.Audio;

        /// <summary>
        /// The scale passed with each one-shot of this clip, in call order. With the effects volume
        /// at its default of full, it shows the share-out alone.
        /// </summary>
        public float[] OneShotVolumes(AudioClip clip) => [.. Audio.Calls
            .Where(c => c.Kind == AudioCallKind.PlayOneShot && c.Clip == clip).Select(c => c.VolumeScale)];

        public AudioCallKind[] MusicCalls() => [.. Audio.Calls
            .Where(c => c.Kind is AudioCallKind.Play or AudioCallKind.Pause or AudioCallKind.UnPause or AudioCallKind.Stop)
            .Select(c => c.Kind)];
    }

    [Fact]
    public void Plays_beyond_the_cap_are_dropped_and_other_sounds_are_not_affected()
    {
        var rig = new Rig();
        var sound = rig.Sound;
        // No time passes in the loop, so the eight coin plays overlap; the eighth makes no audio
        // call and does not raise the count.
        for (int i = 0; i < 8; i++) sound.PlaySound(sound.coin);
        sound.PlaySound(sound.button);

        Assert.Equal(7, sound.coin.simultaneousPlayCount);
        Assert.Equal(7, rig.Audio.OneShotCount(CoinClip));
        Assert.Equal(1, rig.Audio.OneShotCount(ButtonClip));
    }

    [Fact]
    public void Overlapping_plays_share_the_volume()
    {
        var rig = new Rig();
        rig.Sound.PlaySound(rig.Sound.coin);
        // Starts at 0, 0.2 and 0.4 s fall inside the coin's 0.7 s, so the third play is one of
        // three and gets 0.9 / 3 = 0.3.
        rig.Services.Host.StepSeconds(0.2f);
        rig.Sound.PlaySound(rig.Sound.coin);
        rig.Services.Host.StepSeconds(0.2f);
        rig.Sound.PlaySound(rig.Sound.coin, maxVolumeScale: 0.9f);

        Assert.Equal([1f, 1f / 2f, 0.9f / 3f], rig.OneShotVolumes(CoinClip));
    }

    [Fact]
    public void A_play_counts_for_seven_tenths_of_its_clip()
    {
        var rig = new Rig();
        var host = rig.Services.Host;
        rig.Sound.PlaySound(rig.Sound.coin);

        host.StepSeconds(0.65f);
        Assert.Equal(1, rig.Sound.coin.simultaneousPlayCount);
        host.StepSeconds(0.1f);
        Assert.Equal(0, rig.Sound.coin.simultaneousPlayCount);

        rig.Sound.PlaySound(rig.Sound.coin);
        Assert.Equal([1f, 1f], rig.OneShotVolumes(CoinClip));
    }

    [Fact]
    public void Clicks_while_game_time_stands_still_count_only_while_they_sound()
    {
        var rig = new Rig();
        Time.timeScale = 0f;   // the pause panel is up
        // The button counts for 0.07 s and a step lasts 0.1 s, so each click finds the count back
        // at 0. Had the count run on game time, which stands still here, it would climb and the
        // eighth click would be dropped.
        for (int i = 0; i < 9; i++)
        {
            rig.Sound.PlaySound(rig.Sound.button);
            rig.Services.Host.StepSeconds(0.1f);
        }

        Assert.Equal(Enumerable.Repeat(1f, 9), rig.OneShotVolumes(ButtonClip));
        Assert.Equal(0, rig.Sound.button.simultaneousPlayCount);
    }

    /// <summary>
    /// Mute is set by exactly 1 and music off by exactly 0. A missing or odd value such as 2 or -1
    /// gives the default: unmuted, music on.
    /// </summary>
    public static TheoryData<int?, int?, bool, bool> Switches => new()
    {
        // stored mute, stored music, muted, music off
        { null, null, false, false },
        { 1, 0, true, true },
        { 0, 1, false, false },
        { 2, 2, false, false },
        { -1, -1, false, false },
    };

    [Theory, MemberData(nameof(Switches))]
    public void The_switches_read_only_their_own_values_as_set(int? mute, int? music, bool muted, bool musicOff)
    {
        var settings = new RecordingSettingsStore();
        if (mute is { } m) settings.With("MutePreference", m);
        if (music is { } n) settings.With("MusicPreference", n);
        var rig = new Rig(settings);

        Assert.Equal(muted, rig.Sound.IsMuted());
        Assert.Equal(musicOff, rig.Sound.IsMusicOff());
        Assert.Equal(muted, rig.Sound.AudioOutput.mute);
    }

    [Fact]
    public void Toggling_mute_twice_stores_and_announces_each_state_and_ends_unmuted()
    {
        var rig = new Rig();
        var announced = new List<bool>();
        var output = new List<bool>();
        void OnMute(bool m) => announced.Add(m);
        // The event is static, so the handler is taken off in a finally; left on, it would outlive
        // the test and catch other tests' toggles.
        SoundManager.MuteStatusChanged += OnMute;
        try
        {
            rig.Sound.ToggleMute();
            output.Add(rig.Sound.AudioOutput.mute);
            rig.Sound.PlaySound(rig.Sound.coin);
            rig.Sound.ToggleMute();
            output.Add(rig.Sound.AudioOutput.mute);
        }
        finally { SoundManager.MuteStatusChanged -= OnMute; }

        Assert.Equal(["MutePreference=1", "MutePreference=0"], rig.Services.Settings.Writes);
        Assert.Equal([true, false], announced);
        Assert.Equal([true, false], output);
        // A play while muted still reaches the audio and still counts; the source's mute flag is
        // what silences it.
        var silentPlay = Assert.Single(rig.Audio.Calls, c => c.Kind == AudioCallKind.PlayOneShot);
        Assert.True(silentPlay.Mute);
        Assert.Equal(1, rig.Sound.coin.simultaneousPlayCount);
    }

    /// <summary>
    /// Toggle flips the switch and, with it, pauses or resumes music that is under way; when
    /// stopped it makes no audio call. So "off" with "toggle play" turns the switch on silently and
    /// then plays, while "play stop toggle toggle" leaves just Play Stop. Pause acts on playing
    /// music and resume on paused music; otherwise they do nothing.
    /// </summary>
    public static TheoryData<string, string, SoundManager.PlayingState, string> MusicCases => new()
    {
        // music switch stored, operations, state after, audio calls
        { "on", "play", SoundManager.PlayingState.Playing, "Play" },
        { "off", "play", SoundManager.PlayingState.Stopped, "" },
        { "on", "play toggle", SoundManager.PlayingState.Paused, "Play Pause" },
        { "on", "play toggle toggle", SoundManager.PlayingState.Playing, "Play Pause UnPause" },
        { "on", "play stop toggle toggle", SoundManager.PlayingState.Stopped, "Play Stop" },
        { "off", "toggle play", SoundManager.PlayingState.Playing, "Play" },
        { "on", "pause resume", SoundManager.PlayingState.Stopped, "" },
        { "on", "play resume pause pause", SoundManager.PlayingState.Paused, "Play Pause" },
        { "on", "play toggle stop", SoundManager.PlayingState.Stopped, "Play Pause Stop" },
        { "on", "play play", SoundManager.PlayingState.Playing, "Play Play" },
    };

    [Theory, MemberData(nameof(MusicCases))]
    public void The_music_follows_its_state_table(string musicSwitch, string operations,
        SoundManager.PlayingState after, string calls)
    {
        var rig = new Rig(musicSwitch == "off" ? new RecordingSettingsStore().With("MusicPreference", 0) : null);
        var sound = rig.Sound;
        foreach (var op in operations.Split(' '))
        {
            switch (op)
            {
                case "play": sound.PlayMusic(sound.background, true); break;
                case "pause": sound.PauseMusic(); break;
                case "resume": sound.ResumeMusic(); break;
                case "stop": sound.StopMusic(); break;
                case "toggle": sound.ToggleMusic(); break;
            }
            rig.Services.Host.Step();
        }

        Assert.Equal(after, sound.MusicState);
        Assert.Equal(calls, string.Join(' ', rig.MusicCalls()));
    }

    [Fact]
    public void Music_plays_the_background_clip_looping_and_resumes_where_it_paused()
    {
        var rig = new Rig();
        var sound = rig.Sound;
        sound.PlayMusic(sound.background, true);
        rig.Services.Host.StepSeconds(2f);
        sound.ToggleMusic();
        rig.Services.Host.StepSeconds(3f);
        // The 3 s spent paused must not add to the 2 s played; the tolerance of 0.1 s leaves room
        // for whole frames.
        float pausedAt = sound.AudioOutput.time;
        sound.ToggleMusic();

        Assert.Same(Music, sound.AudioOutput.clip);
        Assert.True(sound.AudioOutput.loop);
        Assert.InRange(pausedAt, 1.9f, 2.1f);
        Assert.InRange(sound.AudioOutput.time, 1.9f, 2.1f);
        Assert.True(sound.AudioOutput.isPlaying);
    }

    [Fact]
    public void The_volume_curve_cuts_three_decibels_a_step_and_is_silent_at_zero()
    {
        int[] levels = [0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100];
        float[] gains = [.. levels.Select(VolumeCurve.Gain)];

        Assert.Equal(0f, gains[0]);
        Assert.Equal(1f, gains[^1]);
        // Starts at 2 because the gain at level 0 is 0 and has no finite decibel ratio. Ten levels
        // cost 3 dB, so 50 lies five steps below 100 at -15 dB.
        for (int i = 2; i < levels.Length; i++)
            Assert.Equal(-3f, 20f * MathF.Log10(gains[i - 1] / gains[i]), 3);
        Assert.Equal(-15f, VolumeCurve.Decibels(50), 3);
    }

    [Fact]
    public void Volumes_scale_the_music_and_the_effects_under_the_master_and_the_share_out()
    {
        var rig = new Rig(new RecordingSettingsStore().With("MASTER_VOLUME", 50).With("MUSIC_VOLUME", 30));
        var sound = rig.Sound;
        sound.SetVolume(VolumeChannel.Effects, 70);
        sound.PlayMusic(sound.background, true);
        sound.PlaySound(sound.coin);
        sound.PlaySound(sound.coin);
        sound.ToggleMute();
        sound.PlaySound(sound.button);

        float master = VolumeCurve.Gain(50), music = VolumeCurve.Gain(30), effects = VolumeCurve.Gain(70);
        var calls = rig.Audio.Calls;
        Assert.Equal(master, AudioListener.volume);
        Assert.Equal(master * music, Assert.Single(calls, c => c.Kind == AudioCallKind.Play).Heard, 5);
        // In decibels below full, master 15 and effects 9 give 24, a gain of about 0.063. The
        // second coin gets half of that, and the button is muted and so heard at 0.
        Assert.Equal([master * effects, master * effects / 2f, 0f],
            calls.Where(c => c.Kind == AudioCallKind.PlayOneShot).Select(c => c.Heard), FloatTolerance);
        Assert.Equal(["EFFECTS_VOLUME=70", "MutePreference=1"], rig.Services.Settings.Writes);
    }

    /// <summary>
    /// Values within the tolerance must share a hash code, so the hash is a constant.
    /// </summary>
    static readonly IEqualityComparer<float> FloatTolerance =
        EqualityComparer<float>.Create((a, b) => MathF.Abs(a - b) < 1e-5f, _ => 0);

    /// <summary>
    /// Rounded to the nearest ten and clamped to 0 to 100: 44 goes down to 40, 46 up to 50, 130
    /// back to 100.
    /// </summary>
    public static TheoryData<int, int> LevelsSet => new()
    {
        // asked, kept
        { 40, 40 }, { 0, 0 }, { 44, 40 }, { 46, 50 }, { -20, 0 }, { 130, 100 },
    };

    [Theory, MemberData(nameof(LevelsSet))]
    public void A_volume_set_is_kept_on_the_steps_and_read_back_at_the_next_launch(int asked, int kept)
    {
        var first = new Rig();
        first.Sound.SetVolume(VolumeChannel.Music, asked);
        var settings = first.Services.Settings;
        Assert.Equal([$"MUSIC_VOLUME={kept}"], settings.Writes);

        // A second Rig on the same store plays the next launch. The effects were not stored, so
        // they read as full.
        var next = new Rig(settings);
        Assert.Equal(kept, next.Sound.GetVolume(VolumeChannel.Music));
        Assert.Equal(VolumeCurve.Gain(kept), next.Sound.AudioOutput.volume);
        Assert.Equal(VolumeCurve.Full, next.Sound.GetVolume(VolumeChannel.Effects));
    }
}
