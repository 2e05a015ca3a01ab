using Tiltway.Game.Tests.Screens;
using Tiltway.Replays;

namespace Tiltway.Game.Tests.Replays;

/// <summary>
/// The watch screen over the shipped game, headless: the run's replay follows it, the game-over screen
/// offers its last seconds, they play slowed and to their end while the game stands still, and back
/// leaves the game as it was.
/// </summary>
public sealed class WatchScreenTests : IDisposable
{
    readonly ShippedGame _game;
    readonly ReplayRecorder _recorder;
    readonly ReplayTheatre _theatre;

    public WatchScreenTests()
    {
        ReplayRecorder? recorder = null;
        _game = new ShippedGame(world =>
        {
            recorder = new ReplayRecorder(world, ShippedContentTests.SourceContentFolder(), null);
            recorder.Install();
        });
        _recorder = recorder!;
        _recorder.SceneLoaded();
        _theatre = new ReplayTheatre(_game.Host.World, _recorder, ReplayWorld.Load(ShippedContentTests.SourceContentFolder()));
        _theatre.Install();
        _game.Host.World.MakeCurrent();
    }

    public void Dispose()
    {
        _theatre.Dispose();
        _recorder.Dispose();
        _game.Dispose();
    }

    TestHost Host => _game.Host;

    [Fact]
    public void The_game_over_screen_plays_the_last_seconds_slowed_and_back_leaves_the_game_as_it_was()
    {
        _game.PlayToGameOver();
        var watch = _game.ButtonAt("Screen/Watch");
        Assert.True(watch.isActiveAndEnabled, "no Watch on the game-over screen");
        var replay = _recorder.LastReplay!;
        _game.Click("Screen/Watch");
        int gameFrame = Host.World.Time.frameCount;

        var viewer = Assert.IsType<ReplayViewer>(Host.World.Guest);
        var playback = viewer.Playback;
        Assert.InRange(playback.FramesPlayed, 0, replay.FrameCount - ReplayViewer.LastSecondsFrames);
        // Slowed: in a second of the window's frames, half a second of the run.
        int before = playback.FramesPlayed;
        Host.Step(60);
        Assert.InRange(playback.FramesPlayed - before, 28, 32);
        Assert.Equal(gameFrame, Host.World.Time.frameCount);
        Assert.Equal(GameState.GameOver, GameManager.Instance!.GameState);

        // Space pauses, 2 goes at 1×; the clip stops a moment after the death, and Space goes on to the
        // end, where the run came out as it did.
        Host.Press(KeyCode.Space);
        before = playback.FramesPlayed;
        Host.Step(30);
        Assert.Equal(before, playback.FramesPlayed);
        Host.Press(KeyCode.Space);
        Host.Press(KeyCode.Alpha2);
        Host.Step(6 * 60);
        Assert.Equal(Math.Min(replay.FrameCount, replay.Header.LastDeathFrame(replay.FrameCount) + ReplayViewer.AfterDeathFrames), playback.FramesPlayed);
        Host.Press(KeyCode.Space);
        Host.Step(10 * 60);
        Assert.True(playback.Finished, $"played {playback.FramesPlayed} of {replay.FrameCount}");
        Assert.Null(playback.Mismatch());

        Host.Press(KeyCode.Escape);
        Assert.Null(Host.World.Guest);
        Host.Step(2);
        Assert.True(_game.ButtonAt("Screen/Restart").isActiveAndEnabled, "the game-over screen is not back");
        Assert.True(Host.World.Time.frameCount > gameFrame);
    }

    [Fact]
    public void Watching_again_plays_the_run_through_to_its_last_seconds_first()
    {
        _game.PlayToGameOver();
        _game.Click("Screen/Watch");
        Host.Press(KeyCode.Escape);
        _game.Click("Screen/Watch");
        var viewer = Assert.IsType<ReplayViewer>(Host.World.Guest);
        var replay = _recorder.LastReplay!;
        int from = replay.Header.LastDeathFrame(replay.FrameCount) - ReplayViewer.LastSecondsFrames;
        Assert.True(Host.StepUntil(() => viewer.Playback.FramesPlayed >= from, 600), $"never reached the last seconds: {viewer.Playback.FramesPlayed} of {from}");
        Host.Press(KeyCode.Alpha3);
        Host.Step(20 * 60);
        if (!viewer.Playback.Finished) Host.Press(KeyCode.Space);
        Host.Step(20 * 60);
        Assert.True(viewer.Playback.Finished);
        Assert.Null(viewer.Playback.Mismatch());
    }
}
