/*
 * Plays the shipped game through its own buttons and checks what a run leaves behind: a
 * leaderboard entry, the last rank held by RecordsManager and the RunStatistics totals. A test
 * opens a game, starts a run with Play, ends it by death, by a direct GameOver call, from the
 * pause panel or by quitting, and then reads the results back through Runs. One test never leaves
 * the title screen and expects nothing to be recorded.
 */
using Tiltway.Game.Tests.Screens;
using VelmoraGames;

namespace Tiltway.Game.Tests.Records;

/// <summary>Every run of the shipped game reaches the leaderboard and the statistics, however it ends.</summary>
public sealed class RunRecordsTests : IDisposable
{
    /// <summary>
    /// Stays declared above _records: field initialisers run in textual order, and
    /// RecordsManager.Instance is there to read only once the game is open. xUnit builds the class
    /// anew for each case, so the counts below start from a newly opened game.
    /// </summary>
    readonly ShippedGame _game = new();
    TestHost Host => _game.Host;
    static Leaderboards Boards => GamesService.Current!.Leaderboards;
    /// <summary>
    /// Asks the board again on each access, so it includes runs submitted since the last look. It
    /// is also read after World.Quit, so the games service has to outlive the world.
    /// </summary>
    static IReadOnlyList<LeaderboardEntry> Runs => Boards.Top(GPGSIds.leaderboard, 10);
    // Kept, as quitting takes the service down with the world.
    readonly RecordsManager _records = RecordsManager.Instance!;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The closing assertion stops a test here if the click did not start a run, rather than
    /// letting it fail later on missing records.
    /// </summary>
    void Play()
    {
        _game.Click("Screen/Play");
        Host.StepSeconds(0.5f);
        Assert.Equal(GameState.Playing, GameManager.Instance!.GameState);
    }

    [Fact]
    public void A_run_that_ends_in_a_game_over_is_on_the_leaderboard_with_its_coins_and_character_and_in_the_statistics()
    {
        Play();
        Assert.True(_game.HoldUntilTheRunnerDies(60f), "the runner never met anything");
        // Death and the game-over state need not fall in the same frame, so the state is waited
        // for before the score is read.
        Host.StepUntil(() => GameManager.Instance!.GameState == GameState.GameOver, 600);
        int distance = ScoreManager.Instance!.Score;

        var run = Assert.Single(Runs);
        Assert.Equal(distance, run.Score);
        // The tag is text that packs the coins and the character, so it is parsed back and
        // compared as a value.
        Assert.Equal(new ScoreTag(CoinManager.Instance!.Coins, "Pebble"), ScoreTag.Parse(run.Tag));
        Assert.Equal(1, _records.LastRank);
        Assert.True(_records.LastRunWasNewBest);
        Assert.Equal(1, RunStatistics.Runs);
        Assert.Equal(distance, RunStatistics.TotalDistance);
        Assert.Equal(distance, RunStatistics.LastDistance);
        Assert.Equal(CoinManager.Instance.Coins, RunStatistics.TotalCoins);
        // Where the runner dies is not fixed, so the deaths are summed over the environments.
        Assert.Equal(1, _records.environments.Sum(RunStatistics.DeathsIn));
        // Ties the time alive to the distance: a run of 500 must have lasted between 20 and 31.
        // The added 1 keeps the range open for very short runs.
        Assert.InRange(RunStatistics.LongestLife, distance * 0.04f, distance * 0.06f + 1f);

        // The game-over screen has the new-best badge, and so no placement of its own.
        Host.StepSeconds(1f);
        Assert.True(UIManager.Instance!.newBestBadge!.activeInHierarchy);
        Assert.False(PlacementPill.activeInHierarchy);

        // The next run starts at once; over at its start (as a death ends it), it places below the first.
        _game.Click("Screen/Restart");
        Host.StepSeconds(1f);
        Assert.Equal(GameState.Playing, GameManager.Instance!.GameState);
        GameManager.Instance.GameOver();
        Host.StepSeconds(1f);
        Assert.Equal(2, Runs.Count);
        Assert.Equal(distance, Runs[0].Score);
        Assert.Equal(2, _records.LastRank);
        Assert.False(_records.LastRunWasNewBest);
        Assert.False(UIManager.Instance!.newBestBadge!.activeInHierarchy);
        Assert.True(PlacementPill.activeInHierarchy);
        Assert.Equal("2nd best", PlacementPill.GetComponentInChildren<Text>()!.text);
        // A direct GameOver call counts as a death like a real one, unlike the ways out of a run
        // tested further down, which leave this sum at 0.
        Assert.Equal(2, _records.environments.Sum(RunStatistics.DeathsIn));
    }

    [Fact]
    public void The_coins_taken_and_the_environments_left_behind_are_counted_in_the_run()
    {
        Play();
        var recorder = RunRecorder.Instance!;
        // Tells the recorder directly, with no coin on the track involved. The 3 expected below
        // holds only while the runner picks up none by itself.
        for (int i = 0; i < 3; i++) recorder.CoinCollected();
        // The track moves on into the next environment, and the next: each is counted once it is left.
        GameManager.Instance!.environmentIndex++;
        // Waiting for each count before raising the index again keeps the two moves apart.
        Host.StepUntil(() => recorder.Run!.EnvironmentsPassed == 1, 600);
        GameManager.Instance.environmentIndex++;
        Host.StepUntil(() => recorder.Run!.EnvironmentsPassed == 2, 600);

        var run = recorder.Run!;
        Assert.Equal(3, run.Coins);
        Assert.Equal(2, run.EnvironmentsPassed);
        GameManager.Instance.GameOver();
        Host.StepSeconds(1f);
        Assert.Equal(3, ScoreTag.Parse(Assert.Single(Runs).Tag).Coins);
        Assert.Equal(3, RunStatistics.TotalCoins);
    }

    /// <summary>
    /// Found through its parents' transform, which reaches inactive children too, as the pill is
    /// also looked up while hidden.
    /// </summary>
    static GameObject PlacementPill => ShippedGame.Screens.transform.Find("Screen/Placement/Pill")!.gameObject;

    /// <summary>
    /// "Restart" and "Title" are button names that complete the path under the pause card; "quit"
    /// is no button and takes the other branch.
    /// </summary>
    public static TheoryData<string> WaysToCutARunShort => ["Restart", "Title", "quit"];

    [Theory]
    [MemberData(nameof(WaysToCutARunShort))]
    public void A_run_cut_short_from_the_pause_panel_or_by_quitting_is_recorded_with_the_distance_it_reached(string how)
    {
        Play();
        Host.StepSeconds(2f);
        Host.Press(KeyCode.Escape);
        int distance = ScoreManager.Instance!.Score;
        // Rules out a run so short that a recorded distance of nearly nothing could pass.
        Assert.True(distance > 30);

        if (how == "quit") Host.World.Quit();
        else
        {
            var button = GameObject.Find("PauseUI")!.transform.Find("Pause/Card/" + how)!.GetComponent<Button>()!;
            Host.Click(button);
            Host.StepSeconds(1f);
            // A restart is under way already, and not on the board until it ends.
            Assert.Equal(how == "Restart" ? GameState.Playing : GameState.Prepare, GameManager.Instance!.GameState);
        }

        Assert.Equal([distance], Runs.Select(r => (int)r.Score));
        Assert.Equal(1, RunStatistics.Runs);
        Assert.Equal(distance, RunStatistics.LastDistance);
        Assert.Equal(0, _records.environments.Sum(RunStatistics.DeathsIn));
    }

    [Fact]
    public void The_title_screen_and_a_scene_left_before_play_record_no_run()
    {
        Host.StepSeconds(1f);
        Host.World.Quit();
        Assert.Empty(Runs);
        Assert.Equal(0, RunStatistics.Runs);
    }
}
