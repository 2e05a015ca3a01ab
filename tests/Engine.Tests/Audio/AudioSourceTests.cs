/*
 * Checks AudioSource against HeadlessAudio, which records the calls it receives instead of
 * sounding them. Output builds a test host, its audio backend and one source; a test then drives
 * the source, moves time on through the host's steps, and looks at the source's state or at the
 * recorded calls. Time passes only by stepping, so lengths can be tested without waiting.
 */
namespace Tiltway.Engine.Tests.Audio;

public class AudioSourceTests
{
    static (TestHost Host, HeadlessAudio Audio, AudioSource Source) Output()
    {
        var host = new TestHost();
        var audio = host.Audio;
        var source = new GameObject("Sound").AddComponent<AudioSource>();
        return (host, audio, source);
    }

    [Fact]
    public void A_one_shot_plays_over_a_looping_track_with_its_volume_scale()
    {
        var (host, audio, source) = Output();
        var music = new AudioClip("Music", 2f);
        var coin = new AudioClip("Coin", 0.3f);

        source.clip = music;
        source.loop = true;
        source.Play();
        host.Step();
        source.PlayOneShot(coin, 0.5f);
        source.PlayOneShot(coin, 1f / 3f);

        var shots = audio.Calls.Where(c => c.Kind == AudioCallKind.PlayOneShot).ToArray();
        Assert.Equal([coin, coin], shots.Select(c => c.Clip));
        Assert.Equal([0.5f, 1f / 3f], shots.Select(c => c.VolumeScale));
        // A single Play on record shows that the one-shots did not restart or replace the track.
        var play = Assert.Single(audio.Calls, c => c.Kind == AudioCallKind.Play);
        Assert.Same(music, play.Clip);
        Assert.True(play.Loop);

        host.StepSeconds(5f); // well past the track's length: it loops on
        Assert.True(source.isPlaying);
        Assert.DoesNotContain(audio.Calls, c => c.Kind == AudioCallKind.Stop);
    }

    [Fact]
    public void The_record_of_calls_keeps_the_latest_and_stays_bounded()
    {
        var (_, audio, source) = Output();
        var clips = new[] { new AudioClip("Coin", 0.3f), new AudioClip("Tick", 0.1f) };
        // Enough calls to pass the limit three times over. The lower bound of half the limit lets
        // the record drop old calls in batches.
        int plays = HeadlessAudio.MaxRecordedCalls * 3 + 5;
        for (int i = 0; i < plays; i++) source.PlayOneShot(clips[i % 2], 1f);

        Assert.InRange(audio.Calls.Count, HeadlessAudio.MaxRecordedCalls / 2, HeadlessAudio.MaxRecordedCalls);
        // The clips alternate, so the last two differ, and a record that had lost its newest call
        // would show them swapped.
        Assert.Same(clips[(plays - 1) % 2], audio.Calls[^1].Clip);
        Assert.Same(clips[(plays - 2) % 2], audio.Calls[^2].Clip);
    }

    [Fact]
    public void A_clip_plays_for_its_length_and_pausing_holds_its_place()
    {
        var (host, _, source) = Output();
        source.clip = new AudioClip("Jingle", 1f);
        source.Play();

        host.StepSeconds(0.5f);
        Assert.True(source.isPlaying);
        source.Pause();
        Assert.False(source.isPlaying);
        float held = source.time;
        // Longer than the whole clip: if paused time counted, the sound would be over before
        // UnPause.
        host.StepSeconds(3f);
        Assert.Equal(held, source.time);

        source.UnPause();
        // Played time is now about 0.9 s of 1 s, still sounding; the next 0.2 s takes it past the
        // end.
        host.StepSeconds(0.4f);
        Assert.True(source.isPlaying);
        host.StepSeconds(0.2f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Mute_stop_and_disable_reach_the_backend()
    {
        var (host, audio, source) = Output();
        source.clip = new AudioClip("Music", 10f);
        source.Play();
        source.mute = true;
        Assert.True(source.isPlaying, "muted music plays on unheard");
        source.Stop();
        Assert.False(source.isPlaying);
        // The source is still muted, yet the expected calls hold no second SetMute: only the
        // change itself is passed on.
        source.Play();
        source.enabled = false;
        source.Play(); // ignored: a disabled source plays nothing
        host.Step();

        // The whole sequence is compared, so an extra call fails too. Disabling shows as Release,
        // not Stop, and the Play after it leaves no trace.
        Assert.Equal(
            [AudioCallKind.Play, AudioCallKind.SetMute, AudioCallKind.Stop, AudioCallKind.Play, AudioCallKind.Release],
            audio.Calls.Select(c => c.Kind));
        Assert.True(audio.Calls[1].Mute);
    }
}
