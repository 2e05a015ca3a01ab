/*
 * Plays runs in a RunWorld and checks the course of the game: waiting, playing, revive and game
 * over, along with what hangs on time or score, such as music, start segments, environments and
 * the picture of the death. RunWorld notes the states in the order they come, so comparing the
 * whole list also catches a state entered twice or skipped. Timed effects are checked on both
 * sides of their moment, shortly before and shortly after.
 */
using static VelmoraGames.SoundManager;

namespace Tiltway.Game.Tests.Run;

public class GameFlowTests
{
    [Fact]
    public void The_first_run_waits_in_prepare_and_the_play_button_counts_the_first_point_at_once()
    {
        using var run = new RunWorld();
        run.Host.Step(30);
        // Thirty frames without input must not start the run by themselves.
        Assert.Equal([GameState.Prepare], run.States);
        Assert.Equal(0, run.Score);

        run.Play();

        Assert.Equal([GameState.Prepare, GameState.Playing], run.States);
        Assert.Equal(1, run.Score);
    }

    /// <summary>
    /// Each row gives a number of environments and the index expected after 500, 1000 and 1500
    /// points. Three go 1, 2 and back to 0; a single one stays at 0.
    /// </summary>
    public static TheoryData<int, int[]> EnvironmentCycles => new()
    {
        { 3, [1, 2, 0] },
        { 1, [0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(EnvironmentCycles))]
    public void Every_500_points_the_track_moves_on_to_the_next_environment(int environments, int[] after500And1000And1500)
    {
        // The length of this array sets how many environments there are: 3 gives [2, 2, 2], two
        // templates each.
        using var run = new RunWorld(new() { TemplatesPerEnvironment = Enumerable.Repeat(2, environments).ToArray() });
        run.Play();

        int[] seen = new int[3];
        for (int i = 0; i < 3; i++)
        {
            int goal = (i + 1) * 500;
            Assert.True(run.Host.StepUntil(() => run.Score >= goal, 2000));
            // The wait ends on the first frame at or past the goal, so equality shows that the
            // score does not jump over it. The index is read on that same frame, so the change
            // must already have happened.
            Assert.Equal(goal, run.Score);
            seen[i] = run.Game.environmentIndex;
        }
        Assert.Equal(after500And1000And1500, seen);

        // The fade ends on the new environment's colour: with one environment that is its own colour.
        run.Host.StepSeconds(run.Game.groundColorLerpTime + 0.1f);
        Assert.Equal(RunWorld.GroundColors[after500And1000And1500[2]], run.Ground.color);
    }

    [Fact]
    public void A_revived_run_ends_at_its_next_death_even_with_a_video_ready()
    {
        // The video stays ready for the second death too, so only the revive already used can keep
        // the offer from coming again.
        using var run = new RunWorld(new() { RewardedVideoReady = true });
        run.Play();
        run.StepPastBlinking();
        run.DropObstacleOnPlayer();
        run.Host.StepUntil(() => run.Game.GameState == GameState.Revive, 10);
        Assert.Equal(GameState.Revive, run.Game.GameState);

        run.Game.SetContinueGame();
        Assert.True(run.Game.IsRevived);
        Assert.Equal(GameState.Playing, run.Game.GameState);
        // The player blinks again after a revive, and an obstacle dropped during that time would
        // not count as a hit.
        run.StepPastBlinking();
        run.DropObstacleOnPlayer();
        // The wait ends on any state but Playing, so a wrong second offer would show up as Revive
        // in the check below.
        run.Host.StepUntil(() => run.Game.GameState != GameState.Playing, 10);

        Assert.Equal(GameState.GameOver, run.Game.GameState);
        Assert.Equal(
            [GameState.Prepare, GameState.Playing, GameState.Revive, GameState.Playing, GameState.GameOver],
            run.States);
    }

    [Fact]
    public void The_music_starts_half_a_second_into_play_and_stops_half_a_second_after_the_end()
    {
        using var run = new RunWorld();
        run.Play();
        run.Host.StepSeconds(0.4f);
        // Stepped 0.4 s and then 0.2 s more, the checks stand at 0.4 s and 0.6 s, on either side
        // of the half second.
        Assert.NotEqual(PlayingState.Playing, run.Sound.MusicState);
        run.Host.StepSeconds(0.2f);
        Assert.Equal(PlayingState.Playing, run.Sound.MusicState);

        run.Game.GameOver();
        run.Host.StepSeconds(0.6f);
        Assert.Equal(PlayingState.Stopped, run.Sound.MusicState);
    }

    [Fact]
    public void The_start_segments_go_five_seconds_into_the_run()
    {
        using var run = new RunWorld();
        run.Play();
        run.Host.StepSeconds(4.9f);
        Assert.DoesNotContain(run.StartSegments, s => s.IsDestroyed);
        // This brings the run from 4.9 s to 5.1 s, just past the moment the segments go.
        run.Host.StepSeconds(0.2f);
        Assert.All(run.StartSegments, s => Assert.True(s.IsDestroyed));
    }

    [Fact]
    public void The_game_over_screen_gets_the_picture_taken_at_the_death()
    {
        using var run = new RunWorld();
        // A size unlike the usual 540 by 960, so a picture of the right size must follow the
        // current screen.
        run.Host.World.ScreenWidth = 300;
        run.Host.World.ScreenHeight = 500;
        run.PlayAndDie();
        // The path and file are looked at one frame after the death.
        run.Host.Step();

        var path = VelmoraGames.ShareManager.Instance!.ScreenshotPath!;
        Assert.True(File.Exists(path));
        // The screen shows the capture kept in memory: the file is not read back.
        File.Delete(path);
        var picture = run.Game.LoadedScrenshot();
        Assert.Equal((300, 500), (picture.width, picture.height));
        var background = run.Host.World.Rendering.MainCamera!.backgroundColor;
        // The middle of the 300 by 500 picture, where the camera's background is expected.
        var seen = picture.GetPixel(150, 250);
        // The four channel differences are added up and must stay below 0.02. One step of an 8-bit
        // channel is about 0.004, so rounding passes and another colour does not.
        Assert.Equal((background.r, background.g, background.b, 1f), (seen.r, seen.g, seen.b, seen.a), (a, b) =>
            MathF.Abs(a.Item1 - b.Item1) + MathF.Abs(a.Item2 - b.Item2) + MathF.Abs(a.Item3 - b.Item3) + MathF.Abs(a.Item4 - b.Item4) < 0.02f);
        // A second call must hand back the same object, not build another picture.
        Assert.Same(picture, run.Game.LoadedScrenshot());
        Assert.Empty(run.Warnings);
    }

    public static TheoryData<string, string> BadScreenshots => new()
    {
        { "missing", "could not be read" },
        { "not a picture", "is not a picture" },
    };

    [Theory]
    [MemberData(nameof(BadScreenshots))]
    public void A_screenshot_that_cannot_be_read_gives_a_plain_picture_of_the_screens_size(string what, string warning)
    {
        using var run = new RunWorld();
        var path = Path.Combine(Application.persistentDataPath, "screenshot.png");
        // In the missing case nothing is written, so the path set below leads to no file.
        if (what == "not a picture") File.WriteAllText(path, "no picture here");
        VelmoraGames.ShareManager.Instance!.ScreenshotPath = path;

        var picture = run.Game.LoadedScrenshot();

        Assert.Equal((540, 960), (picture.width, picture.height));
        // Exactly one warning may carry the text, and it differs by case: an absent file and an
        // unreadable one are told apart.
        Assert.Single(run.Warnings, w => w.Contains(warning, StringComparison.Ordinal));
    }
}
