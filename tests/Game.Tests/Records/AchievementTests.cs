/*
 * Checks the achievements by feeding run records, rewards and purchases to the game's own managers
 * and reading back two results: the queue of toasts and the stored progress. Most tests call
 * RecordsManager directly, RunGoesOn for a run under way and RunEnded for a finished one, and step
 * no frames; the toast tests play a run and step frames, since there the toast on screen is what
 * matters. The clock is a static shared with the game, so it is replaced before the game is made
 * and put back after the game is disposed.
 */
using Tiltway.Game.Tests.Screens;
using VelmoraGames;

namespace Tiltway.Game.Tests.Records;

/// <summary>The shipped achievements: what earns each, that each unlocks once and is stored at once, and its toast.</summary>
public sealed class AchievementTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor's body, so this holds the clock as it was
    /// before the replacement.
    /// </summary>
    readonly TimeProvider _previousClock = GameClock.Source;
    /// <summary>
    /// Starts at 10:00 local time in a zone nine hours ahead of UTC and moves only when a test
    /// advances it.
    /// </summary>
    readonly ManualClock _clock = new(new DateTime(2030, 5, 1, 10, 0, 0), TimeSpan.FromHours(9));
    readonly ShippedGame _game;
    readonly RecordsManager _records;

    /// <summary>
    /// The clock must be set first, so that whatever the game reads of the time while starting up
    /// already comes from the manual one.
    /// </summary>
    public AchievementTests()
    {
        GameClock.Source = _clock;
        _game = new ShippedGame();
        _records = RecordsManager.Instance!;
    }

    public void Dispose()
    {
        _game.Dispose();
        GameClock.Source = _previousClock;
    }

    TestHost Host => _game.Host;
    static Achievements Kept => GamesService.Current!.Achievements;
    static AchievementToast Toast => GameObject.Find("AchievementToast")!.GetComponent<AchievementToast>()!;
    /// <summary>
    /// Single throws when no achievement, or more than one, has the title, so a renamed one shows
    /// up here.
    /// </summary>
    GameAchievement Named(string title) => _records.achievements.Single(a => a.title == title);

    /// <summary>
    /// Empties the queue as it reads it, so each call returns only what was unlocked since the
    /// last, in order of unlocking.
    /// </summary>
    List<string> Toasts()
    {
        var titles = new List<string>();
        while (_records.TryTakeToast(out var a)) titles.Add(a.title);
        return titles;
    }

    /// <summary>
    /// Expected titles are in the order their toasts come. The pair of 99 and 100 coins pins the
    /// exact bound, and the run of 3000 with six environments earns all four travel titles plus the
    /// one for distance.
    /// </summary>
    public static TheoryData<string, RunRecord, string[]> RunsAndWhatTheyEarn => new()
    {
        { "a short run", new RunRecord { Distance = 120, Coins = 4 }, [] },
        { "past the meadow", new RunRecord { Distance = 520, EnvironmentsPassed = 1 }, ["Out of the Meadow"] },
        { "past three", new RunRecord { Distance = 1600, EnvironmentsPassed = 3 }, ["Out of the Meadow", "Across the Dunes", "Over the Glacier"] },
        { "round the world and far", new RunRecord { Distance = 3000, EnvironmentsPassed = 6 },
          ["Out of the Meadow", "Across the Dunes", "Over the Glacier", "Round the World", "Long Haul"] },
        { "a hundred coins", new RunRecord { Distance = 300, Coins = 100 }, ["Coin Magnet"] },
        { "99 coins", new RunRecord { Distance = 300, Coins = 99 }, [] },
        { "a revive", new RunRecord { Distance = 300, Revives = 1 }, ["Second Wind"] },
    };

    [Theory]
    [MemberData(nameof(RunsAndWhatTheyEarn))]
    public void A_run_unlocks_what_it_earned_the_moment_it_earns_it_and_only_once(string name, RunRecord run, string[] earned)
    {
        _records.RunGoesOn(run);
        Assert.Equal(earned, Toasts());
        // Read from the store straight after the unlock, before any run has ended: the unlock must
        // not wait for RunEnded.
        Assert.All(earned, title => Assert.True(Kept.Get(Named(title).id).IsUnlocked, $"{name}: {title} is not stored"));

        // The same again, mid-run or as the run ends, earns nothing twice.
        _records.RunGoesOn(run);
        _records.RunEnded(run);
        Assert.Empty(Toasts());
        // Counts every unlocked entry in the store, so one that was unlocked without a toast is
        // caught too.
        Assert.Equal(earned.Length, Kept.All.Count(p => p.IsUnlocked));
    }

    [Fact]
    public void Steps_towards_the_goals_are_kept_when_runs_end_and_add_up_across_runs()
    {
        // Neither run reaches a goal alone. For best-run goals the larger value stays (2400 over
        // 1800, 80 over 60), while the running total adds up to 2400 + 1800 = 4200.
        _records.RunEnded(new RunRecord { Distance = 2400, Coins = 60 });
        _records.RunEnded(new RunRecord { Distance = 1800, Coins = 80 });
        Assert.Equal([], Toasts());
        Assert.Equal(2400, Kept.Get(Named("Long Haul").id).Steps);        // the best run, not the last
        Assert.Equal(80, Kept.Get(Named("Coin Magnet").id).Steps);
        Assert.Equal(4200, Kept.Get(Named("Globetrotter").id).Steps);      // every run added

        // Ten thousand in all unlocks mid-run, counting the run so far (which is long enough for its own).
        _records.RunGoesOn(new RunRecord { Distance = 5799 });
        // 4200 stored plus 5799 is 9999, one short of the total; the next call's 5800 makes
        // exactly 10000.
        Assert.Equal(["Long Haul"], Toasts());
        _records.RunGoesOn(new RunRecord { Distance = 5800 });
        Assert.Equal(["Globetrotter"], Toasts());
    }

    [Fact]
    public void The_run_so_far_is_looked_at_every_tick_without_allocating_or_writing_while_nothing_unlocks()
    {
        var run = new RunRecord { Distance = 10 };
        // One call before measuring, so that anything allocated only on first use is not counted
        // against the loop.
        _records.RunGoesOn(run);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Takes the distance from 11 to 210, below anything that unlocks, so each call follows the
        // ordinary path of a tick in mid-run.
        for (int i = 0; i < 200; i++)
        {
            run.Distance++;
            _records.RunGoesOn(run);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Still no entries: steps towards a goal are stored when a run ends, not while it goes on.
        Assert.Empty(Kept.All);
    }

    [Fact]
    public void Daily_rewards_count_once_a_day_in_the_player_s_zone_and_the_fifth_day_unlocks()
    {
        // Each turn takes a reward at 10:00 and at 16:00, then moves 18 hours on to 10:00 of the
        // next day. The count rises by one a turn, and only the fifth turn brings a toast.
        for (int day = 0; day < 5; day++)
        {
            _records.DailyRewardTaken();
            _clock.Advance(TimeSpan.FromHours(6));
            _records.DailyRewardTaken();   // the same local day: 10:00 and 16:00
            Assert.Equal(day + 1, RunStatistics.RewardDays);
            Assert.Equal(day == 4 ? ["Regular"] : [], Toasts());
            _clock.Advance(TimeSpan.FromHours(18));
        }
        // Days begin at midnight in the player's zone (UTC+9): 23:30 is the day of the last reward,
        // and 00:30 the next day, though in UTC both are the afternoon of the same day.
        _clock.Advance(TimeSpan.FromHours(-10.5));
        // The loop ended at 10:00 on the sixth day, and 10.5 hours back from there is 23:30 on the
        // fifth, which already has its reward; the count stays at 5.
        _records.DailyRewardTaken();
        Assert.Equal(5, RunStatistics.RewardDays);
        _clock.Advance(TimeSpan.FromHours(1));
        _records.DailyRewardTaken();
        Assert.Equal(6, RunStatistics.RewardDays);
    }

    [Fact]
    public void Buying_the_last_character_unlocks_the_full_cast()
    {
        var characters = CharacterManager.Instance!.characters.Select(c => c.GetComponent<CharacterInfo>()!).ToList();
        // Enough for the whole cast at once, so no purchase below can fail for want of coins.
        CoinManager.Instance!.AddCoins(characters.Sum(c => c.characterPrice));
        // Leaves out the first character, which is never bought here yet counts as owned, and the
        // last, whose purchase must be the one that unlocks. With n characters there are n - 1
        // purchases, and the stored steps still come to n.
        foreach (var character in characters.Skip(1).SkipLast(1)) Assert.True(character.Unlock());
        Assert.Empty(Toasts());
        Assert.True(characters[^1].Unlock());
        Assert.Equal(["Full Cast"], Toasts());
        Assert.Equal(characters.Count, Kept.Get(Named("Full Cast").id).Steps);
    }

    [Fact]
    public void A_revive_in_play_unlocks_second_wind_and_its_toast_waits_out_the_revive_countdown()
    {
        _game.Click("Screen/Play");
        Host.StepSeconds(1f);
        GameManager.Instance!.Revive();
        GameManager.Instance.SetContinueGame();
        Host.Step(2);
        Assert.Same(Named("Second Wind"), Toast.Showing);
        Assert.True(Toast.panel!.gameObject.activeInHierarchy);

        // Dying again mid-toast: the revive countdown has the screen, and the toast comes back after it, whole.
        Host.StepSeconds(0.2f);
        GameManager.Instance.Revive();
        Host.Step();
        Assert.False(Toast.panel.gameObject.activeInHierarchy);
        // The toast must stay hidden for the whole of the countdown, not just in its first frame.
        Host.StepSeconds(3f);
        Assert.False(Toast.panel.gameObject.activeInHierarchy);
        GameManager.Instance.GameOver();
        Host.Step();
        Assert.True(Toast.panel.gameObject.activeInHierarchy);
        Assert.Same(Named("Second Wind"), Toast.Showing);
        // The toast's full course, sliding in, holding and sliding out, with 0.2 seconds to spare.
        Host.StepSeconds(0.2f + Toast.slideSeconds * 2 + Toast.holdSeconds);
        Assert.False(Toast.panel.gameObject.activeInHierarchy);
        Assert.Null(Toast.Showing);
        Assert.True(Kept.Get(Named("Second Wind").id).IsUnlocked);
        // Revive was called twice but accepted once, and only the accepted one is counted.
        Assert.Equal(1, RunStatistics.Revives);
    }

    // The pause panel dims the run and everything on it: a toast earned just before the pause is drawn
    // under the panel's dimming, as over the game-over screen it is drawn above.
    [Theory]
    [InlineData("pause panel")]
    [InlineData("options over the pause panel")]
    [InlineData("game-over screen")]
    public void A_toast_sits_under_the_pause_panel_and_the_options_screen_and_over_the_screens(string over)
    {
        _game.Click("Screen/Play");
        Host.StepSeconds(1f);
        _records.RunGoesOn(new RunRecord { Distance = 520, EnvironmentsPassed = 1 });
        Host.StepSeconds(0.5f);
        Assert.True(Toast.panel!.gameObject.activeInHierarchy);
        // The graphic the toast is compared with: a full-screen image for the two panels, the
        // restart button for the game-over screen.
        Graphic cover;
        if (over == "game-over screen")
        {
            GameManager.Instance!.GameOver();
            Host.StepSeconds(0.6f);
            cover = UIManager.Instance!.restartBtn!.GetComponent<Image>()!;
        }
        else
        {
            PauseMenu.Instance!.Pause();
            Host.Step();
            var pause = GameObject.Find("PauseUI")!.transform.Find("Pause")!;
            cover = pause.GetComponent<Image>()!;
            if (over.StartsWith("options", StringComparison.Ordinal))
            {
                Host.Click(pause.Find("Card/Options")!.GetComponent<Button>()!);
                Host.Step();
                cover = GameObject.Find("OptionsUI")!.transform.GetChild(0).GetComponent<Image>()!;
            }
        }
        Assert.True(Toast.panel.gameObject.activeInHierarchy);

        // Collects the graphics in the order they are painted, so a higher index is drawn on top
        // of a lower one.
        var painted = new UiPainterModel();
        painted.Collect(Host.World);
        var order = painted.Items.ToArray().Select(item => item.graphic).ToList();
        int toast = order.IndexOf(Toast.panel.GetComponent<Image>()!), under = order.IndexOf(cover);
        // IndexOf gives -1 for a graphic that is not drawn, which would pass for "underneath" in
        // the comparison below; both must be found first.
        Assert.True(toast >= 0 && under >= 0, "the toast or the screen is not drawn");
        Assert.Equal(over == "game-over screen", toast > under);
    }

    [Fact]
    public void Every_achievement_is_worth_a_title_and_one_carries_the_games_service_id()
    {
        Assert.Equal(10, _records.achievements.Count);
        Assert.Contains(_records.achievements, a => a.id == GPGSIds.achievement);
        Assert.All(_records.achievements, a => Assert.False(string.IsNullOrWhiteSpace(a.title) || string.IsNullOrWhiteSpace(a.description)));
        // Progress is looked up by id, so two achievements with the same id would share their
        // steps and their unlock.
        Assert.Equal(_records.achievements.Count, _records.achievements.Select(a => a.id).Distinct().Count());
    }
}
