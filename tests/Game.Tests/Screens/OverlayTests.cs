/*
 * Runs the UIManager's title, gameplay and game-over screens headless, and checks which objects
 * are active, what their texts say, which animator states play and which sounds were requested.
 * Each test owns an OverlayRun, disposed at its end, and passes a Configure callback when it needs
 * a stored best or another speed. Most tests call the button handlers directly, then step frames
 * so the screen catches up with the managers' state. Those managers are reached through static
 * Instance properties, and a restart replaces the UIManager, so a reference taken before it must
 * be fetched again.
 */
using VelmoraGames;

namespace Tiltway.Game.Tests.Screens;

public class OverlayTests
{
    /// <summary>
    /// Reads the object's own switch, not its parents': a button can count as on while the screen
    /// holding it is off. A null reference throws here, so an unwired field fails the test.
    /// </summary>
    static bool On(GameObject? go) => go!.activeSelf;
    static bool On(Component? c) => c!.gameObject.activeSelf;

    [Fact]
    public void Title_then_play_then_game_over_with_the_screenshot_and_a_restart_that_plays_at_once()
    {
        using var o = new OverlayRun();
        var ui = o.Ui;
        Assert.True(On(ui.gameOverUI) && On(ui.playBtn) && On(ui.gameNameTxt));
        Assert.False(On(ui.gameplayUI) || On(ui.reviveUI) || On(ui.rewardedCoinsControl) || On(ui.bestScoreTxt) || On(ui.shareImage)
                     || On(ui.restartBtn) || On(ui.dailyRewardBtn) || On(ui.freeCoinsBtn) || On(ui.shareBtn));

        ui.PlayBtn();
        o.Step();
        Assert.True(On(ui.gameplayUI));
        Assert.False(On(ui.gameOverUI));

        CoinManager.Instance!.AddCoins(7);
        o.Run.StepPastBlinking();
        o.Run.DropObstacleOnPlayer();
        o.Step(2);
        Assert.Equal(GameState.GameOver, GameManager.Instance!.GameState);
        o.Step();

        var score = ScoreManager.Instance!;
        Assert.Equal($"DISTANCE: {score.Score} M", ui.distanceTxt!.text);
        Assert.Equal($"BEST DISTANCE: {score.BestScore} M", ui.bestScoreTxt!.text);
        Assert.Equal("SPEED: 85 Km/h", ui.speedTxt!.text);
        Assert.Equal("7", ui.coinsTxt!.text);
        Assert.True(On(ui.gameplayUI), "the game-over screen waits half a second");

        o.StepSeconds(0.5f);
        // Free coins stays off because this run never sets RewardedVideoReady; the daily reward
        // needs no video and is on.
        Assert.False(On(ui.gameplayUI) || On(ui.gameNameTxt) || On(ui.playBtn) || On(ui.freeCoinsBtn));
        Assert.True(On(ui.gameOverUI) && On(ui.bestScoreTxt) && On(ui.restartBtn) && On(ui.dailyRewardBtn) && On(ui.shareBtn) && On(ui.shareImage));
        // The death's picture in the screen's shape, at a size no smaller than it is shown.
        var picture = Assert.IsType<Texture2D>(ui.shareImage!.texture);
        // Cross-multiplying compares the two aspect ratios in whole numbers, without rounding. For
        // example, a 270x480 picture of a 540x960 screen gives 540 * 480 = 960 * 270 = 259200.
        Assert.Equal(Screen.width * picture.height, Screen.height * picture.width);
        Assert.InRange(picture.height, ui.shareImage.rectTransform.screenRect.height, Screen.height);

        // The restart is due after 0.3 s: at 0.25 s the old UIManager must still be there, and at
        // 0.35 s a new one must have taken its place.
        ui.RestartBtn(0.3f);
        o.StepSeconds(0.25f);
        Assert.Same(ui, UIManager.Instance);
        o.StepSeconds(0.1f);

        var next = o.Ui;
        Assert.NotSame(ui, next);
        // No PlayBtn call comes after the restart, so the new scene must have started the run by
        // itself and skipped the title.
        Assert.Equal(GameState.Playing, GameManager.Instance!.GameState);
        Assert.True(On(next.gameplayUI));
        Assert.False(On(next.gameOverUI) || On(next.reviveUI));
    }

    // A stored best of 0 is a first player's; 1,000,000 is out of the test run's reach.
    [Theory]
    [InlineData(0, true)]
    [InlineData(1_000_000, false)]
    public void The_title_shows_the_best_and_the_coins_and_game_over_shows_this_runs_distance_and_a_best_just_beaten(
        int storedBest, bool beaten)
    {
        using var o = new OverlayRun(new() { Configure = _ => PlayerPrefs.SetInt("BESTSCORE", storedBest) });
        var ui = o.Ui;
        CoinManager.Instance!.AddCoins(7);
        o.Step();
        // A best of 0 means there is nothing to show yet, so the title hides the line instead of
        // reading "BEST: 0 M".
        Assert.Equal(storedBest > 0, On(ui.titleBestTxt));
        if (storedBest > 0) Assert.Equal("BEST: 1000000 M", ui.titleBestTxt!.text);
        Assert.True(On(ui.screenCoinsTxt) && On(ui.quitButton));
        Assert.Equal("7", ui.screenCoinsTxt!.text);
        Assert.False(On(ui.runScoreTxt) || On(ui.newBestBadge));

        ui.PlayBtn();
        o.Run.StepPastBlinking();
        o.Run.DropObstacleOnPlayer();
        o.Step(3);
        o.StepSeconds(0.5f);
        var score = ScoreManager.Instance!;
        // Needed for the first row: a run of 0 M could not beat a stored best of 0, and the badge
        // check would then fail for the wrong reason.
        Assert.True(score.Score > 0);
        Assert.True(On(ui.runScoreTxt) && On(ui.bestScoreTxt));
        Assert.False(On(ui.titleBestTxt));
        Assert.Equal($"DISTANCE: {score.Score} M", ui.runScoreTxt!.text);
        // In the first row the run's own distance has become the best; in the second the stored
        // 1000000 stays and no badge shows.
        Assert.Equal($"BEST DISTANCE: {(beaten ? score.Score : storedBest)} M", ui.bestScoreTxt!.text);
        Assert.Equal(beaten, On(ui.newBestBadge));
    }

    /// <summary>
    /// Whole speeds get no decimals and 87.5 keeps its one. The float nearest to 100/3 is about
    /// 33.333332, which seven digits cut to 33.33333.
    /// </summary>
    public static TheoryData<float, string> Speeds => new()
    {
        { 85f, "SPEED: 85 Km/h" },
        { 87.5f, "SPEED: 87.5 Km/h" },
        { 100f / 3f, "SPEED: 33.33333 Km/h" },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void The_speed_shows_in_the_general_format_with_at_most_seven_digits(float speed, string expected)
    {
        using var o = new OverlayRun(new() { Configure = run => run.Player.minForwardSpeed = speed });
        o.Ui.PlayBtn();
        o.Step();
        Assert.Equal(expected, o.Ui.speedTxt!.text);
    }

    [Fact]
    public void Sound_and_music_buttons_follow_their_switches_on_the_next_frame_wherever_they_are_flipped()
    {
        using var o = new OverlayRun();
        var ui = o.Switches;
        Assert.True(On(ui.soundOnBtn) && On(ui.musicOnBtn));
        Assert.False(On(ui.soundOffBtn) || On(ui.musicOffBtn));

        // One switch is flipped on the service and the other through the UI, so the buttons must
        // follow the managers' state and not the press itself.
        SoundManager.Instance!.ToggleMute();
        ui.ToggleMusic();
        o.Step();
        Assert.True(On(ui.soundOffBtn) && On(ui.musicOffBtn));
        Assert.False(On(ui.soundOnBtn) || On(ui.musicOnBtn));

        ui.ToggleSound();
        o.Step();
        // Only the sound was flipped back, so the music button must stay off: the two switches are
        // independent.
        Assert.True(On(ui.soundOnBtn) && On(ui.musicOffBtn));
    }

    [Fact]
    public void The_settings_button_swaps_the_service_group_for_the_setting_group_and_back_swaps_them_again()
    {
        using var o = new OverlayRun();
        var ui = o.Ui;

        ui.SettingBtn();
        // No frame is stepped between the call and the check, so the handler itself must switch
        // both animators at once.
        Assert.Equal(OverlayRun.ServicesHide, ui.servicesAnim!.GetCurrentState().name);
        Assert.Equal(OverlayRun.SettingsShow, ui.settingAnim!.GetCurrentState().name);

        ui.BackBtn();
        Assert.Equal(OverlayRun.ServicesShow, ui.servicesAnim.GetCurrentState().name);
        Assert.Equal(OverlayRun.SettingsHide, ui.settingAnim.GetCurrentState().name);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.GamepadB)]
    public void The_back_key_closes_an_open_settings_row_as_its_back_button_does_and_leaves_the_rows_alone_otherwise(KeyCode key)
    {
        using var o = new OverlayRun();
        var ui = o.Ui;
        (string, string) Rows() => (ui.settingAnim!.GetCurrentState().name, ui.servicesAnim!.GetCurrentState().name);

        o.Host.Press(key);
        // Empty names mean neither row has played a state yet, so the key did nothing on a title
        // with its settings closed.
        Assert.Equal(("", ""), Rows());

        ui.SettingBtn();
        o.StepSeconds(0.5f);
        o.Host.Press(key);
        Assert.Equal((OverlayRun.SettingsHide, OverlayRun.ServicesShow), Rows());
        Assert.Equal(1, o.Run.Audio.OneShotCount(o.ButtonClip));

        // Closed, it is not closed again; open under a running game it is not the key's business.
        o.Host.Press(key);
        ui.SettingBtn();
        ui.PlayBtn();
        o.Step();
        o.Host.Press(key);
        Assert.Equal((OverlayRun.SettingsShow, OverlayRun.ServicesHide), Rows());
        // Still 1 after two more key presses and direct calls to SettingBtn and PlayBtn: the only
        // click is the one made when the key closed the row.
        Assert.Equal(1, o.Run.Audio.OneShotCount(o.ButtonClip));
    }

    [Fact]
    public void A_due_reward_reads_Grap_and_one_frame_after_the_press_counts_down_the_full_interval()
    {
        using var o = new OverlayRun();
        var ui = o.Ui;
        o.Step();
        Assert.Equal("Grap", ui.dailyRewardText!.text);
        Assert.True(ui.dailyRewardBtn!.interactable);

        ui.DailyRewardBtn();
        o.Step();

        Assert.Equal("5:59:59", ui.dailyRewardText.text);
        // The lock comes with the countdown, so the button cannot be pressed again while the time
        // runs.
        Assert.False(ui.dailyRewardBtn.interactable);
    }

    [Theory]
    [InlineData(26, 3, 4, "2:3:4")]
    [InlineData(3, 5, 7, "3:5:7")]
    [InlineData(0, 0, 59, "0:0:59")]
    [InlineData(23, 59, 59, "23:59:59")]
    public void The_countdown_shows_hours_of_the_day_minutes_and_seconds_without_leading_zeros(int hours, int minutes, int seconds, string expected)
    {
        using var o = new OverlayRun();
        var daily = DailyRewardManager.Instance!;
        (daily.rewardHours, daily.rewardMinutes, daily.rewardSeconds) = (hours, minutes, seconds);

        // The interval fields must be set before this call, which works out the next reward time
        // from them. The display drops whole days: 26 hours reads as 26 - 24 = 2, giving "2:3:4".
        daily.ResetNextRewardTime();
        o.Host.Step();

        Assert.Equal(expected, o.Ui.dailyRewardText!.text);
    }

    [Fact]
    public void Pressing_free_coins_hides_it_for_the_rest_of_the_game_over_screen()
    {
        using var o = new OverlayRun();
        o.Run.PlayAndDie();
        o.Run.RewardedVideoReady = true;
        // Passes the half second the game-over screen waits after a death, with the video already
        // on offer by then.
        o.StepSeconds(0.6f);
        var ui = o.Ui;
        Assert.True(On(ui.freeCoinsBtn));

        ui.FreeCoinsBtn();
        o.StepSeconds(2f);

        // The test leaves RewardedVideoReady set, so the button is hidden by the press and not for
        // want of a video. The restart button shows that the screen itself is still up.
        Assert.False(On(ui.freeCoinsBtn));
        Assert.True(On(ui.restartBtn));
    }

    [Fact]
    public void A_steady_screen_is_redrawn_every_frame_without_making_anything_new()
    {
        using var o = new OverlayRun();
        o.Run.PlayAndDie();
        o.StepSeconds(1f);
        Assert.True(On(o.Ui.restartBtn));

        // The second stepped above lets the screen finish appearing, so one-time allocations fall
        // outside the count. The counter is a running total for this thread alone; a single string
        // built in any of the 30 frames would fail the test. The difference is taken before
        // Assert.Equal runs, so the assertion's own allocations do not count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        o.Host.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // A switch flips first and clicks after: the click that switches the sound off is made muted, the
    // one that switches it back on is heard; the music switches click too.
    [Fact]
    public void A_sound_switch_flips_the_service_then_clicks()
    {
        using var o = new OverlayRun();
        var audio = o.Run.Audio;
        // Drops the calls made while the game started, so the indexes below come only from the
        // switches.
        audio.ClearCalls();
        o.Switches.ToggleSound();
        Assert.True(SoundManager.Instance!.IsMuted());
        int mute = LastIndex(audio, AudioCallKind.SetMute);
        int click = LastIndex(audio, AudioCallKind.PlayOneShot);
        // The check for 0 or more matters: LastIndex gives -1 for a missing call, which would
        // otherwise count as coming before the click.
        Assert.True(mute >= 0 && mute < click);
        Assert.Same(o.ButtonClip, audio.Calls[click].Clip);

        o.Switches.ToggleSound();
        o.Switches.ToggleMusic();
        Assert.False(SoundManager.Instance.IsMuted());
        Assert.True(SoundManager.Instance.IsMusicOff());
        // Three toggles, three clicks: the one made while muted is counted too, since the count is
        // of requests and not of what is heard.
        Assert.Equal(3, audio.OneShotCount(o.ButtonClip));
    }

    /// <summary>
    /// Searches from the end for the newest call of that kind, and gives -1 if there is none.
    /// </summary>
    static int LastIndex(HeadlessAudio audio, AudioCallKind kind)
    {
        for (int i = audio.Calls.Count - 1; i >= 0; i--)
            if (audio.Calls[i].Kind == kind) return i;
        return -1;
    }

    [Fact]
    public void The_click_sound_plays_the_button_sound_once()
    {
        using var o = new OverlayRun();
        o.Ui.PlayButtonSound();
        // The calls are not cleared first, so this also shows that starting the game plays no
        // button sound.
        Assert.Equal(1, o.Run.Audio.OneShotCount(o.ButtonClip));
    }
}
