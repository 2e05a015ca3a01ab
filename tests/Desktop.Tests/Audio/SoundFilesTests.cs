/*
 * Checks when SoundFiles calls a clip playable and what it logs when it does not, using clips
 * loaded from a path and one made without a file.
 */
namespace Tiltway.Desktop.Tests.Audio;

public class SoundFilesTests
{
    [Fact]
    public void A_missing_sound_file_is_named_once_and_plays_silently()
    {
        Expect.Error("could not be read");
        Expect.Error("was not found: 'coin' plays silently");
        using var log = new LogCapture();
        var path = Path.Combine(Path.GetTempPath(), $"tiltway-no-such-{Guid.NewGuid():N}.wav");
        var clip = AudioClip.Load(path, "coin");
        // Drops whatever loading logged, so the single error counted below can only come from the
        // two Playable calls.
        log.Sink.Clear();
        var files = new SoundFiles();
        Assert.False(files.Playable(clip));
        Assert.False(files.Playable(clip));
        var error = Assert.Single(log.Lines(LogLevel.Error));
        Assert.Contains(path, error);
        Assert.Contains("'coin'", error);
    }

    [Fact]
    public void A_clip_made_without_a_file_is_silent_without_a_word()
    {
        using var log = new LogCapture();
        Assert.False(new SoundFiles().Playable(new AudioClip("beep", 0.2f)));
        Assert.Empty(log.Sink.Lines);
    }

    [Fact]
    public void A_clip_whose_file_is_there_is_playable()
    {
        // Needs the wav copied beside the test binaries, under content/sounds.
        var path = Path.Combine(AppContext.BaseDirectory, "content", "sounds", "unlock.wav");
        var clip = AudioClip.Load(path);
        Assert.True(new SoundFiles().Playable(clip));
    }
}
