/*
 * Plays the revive offer and the coin reward overlay headless, each test in an OverlayRun of its
 * own that moves only when it is stepped. The revive tests let the runner die, wait for the offer
 * and then follow its draining cover, the game state and the screens through a press, a lapse or
 * an absence. The reward tests start a payout and compare the coin events with the coin sounds,
 * the wallet and the saved preference. The managers are reached through static members, so a
 * handler put on CoinsUpdated has to come off again in a finally block.
 */
using VelmoraGames;

namespace Tiltway.Game.Tests.Screens;

public class ReviveAndRewardTests
{
    public enum Press { Nothing, Skip, Revive }

    /// <summary>When the button is pressed: seconds after the offer opens, or in the frame its cover runs empty.</summary>
    public const float WhenTheCoverIsEmpty = -1f;

    /// <summary>
    /// Each row holds the press, its time and whether a game over follows. The time in the Nothing
    /// row is not read.
    /// </summary>
    public static TheoryData<Press, float, bool> Endings => new()
    {
        { Press.Nothing, 0f, true },
        { Press.Skip, 1f, true },
        { Press.Revive, 1f, false },
        { Press.Revive, WhenTheCoverIsEmpty, false },
        { Press.Skip, WhenTheCoverIsEmpty, true },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_revive_offer_ends_in_at_most_one_game_over(Press press, float at, bool gameOver)
    {
        using var o = new OverlayRun(new() { RewardedVideoReady = true });
        o.Run.PlayAndDie();
        Assert.Equal(GameState.Revive, GameManager.Instance!.GameState);
        var ui = o.Ui;
        var output = SoundManager.Instance!.AudioOutput;
        int Stops() => o.Run.Audio.Calls.Count(c => c.Kind == AudioCallKind.Stop && c.Source == output);

        // The offer is up within half a second. One more frame must then drain 1/240 of the cover,
        // which at 60 frames a second empties it in 4 s.
        o.StepSeconds(0.5f);
        Assert.True(On(ui.reviveUI));
        float first = ui.reviveCoverImg!.fillAmount;
        o.Step();
        Assert.Equal(1f / 240f, first - ui.reviveCoverImg.fillAmount, 4);

        // Starts at 1 because the frame stepped for the drain check already belongs to the
        // countdown. The cap of 600 frames turns an offer that never closes into a failed range
        // check instead of an endless loop.
        int framesOpen = 1;
        if (press == Press.Nothing)
        {
            while (On(ui.reviveUI) && framesOpen < 600) { o.Step(); framesOpen++; }
            Assert.InRange(framesOpen * o.Host.FrameTime, 3.95f, 4.1f);
        }
        else
        {
            // Stops in the very frame that empties the cover, while the offer is still up, so the
            // press competes with the countdown's own ending.
            if (at == WhenTheCoverIsEmpty) while (ui.reviveCoverImg.fillAmount > 0f) o.Step();
            else o.StepSeconds(at);
            Assert.True(On(ui.reviveUI));
            if (press == Press.Skip) ui.SkipBtn();
            else ui.ReviveBtn();
            Assert.False(On(ui.reviveUI));
        }
        // Six seconds outlast the whole 4 s countdown, so one left running after the press would
        // still end here and show up as an extra stop or a wrong state.
        o.StepSeconds(6f);

        // Each game over stops the music once more after the revive offer's own stop.
        Assert.Equal(gameOver ? 2 : 1, Stops());
        // A press on revive alone leaves the state at Revive, since nothing in this test reports a
        // watched video.
        Assert.Equal(gameOver ? GameState.GameOver : GameState.Revive, GameManager.Instance.GameState);
        Assert.Equal(gameOver, On(ui.restartBtn));
        Assert.False(On(ui.reviveUI));
    }

    [Theory]
    [InlineData("focus")]
    [InlineData("minimised")]
    public void The_revive_countdown_holds_while_the_window_is_in_the_background(string absence)
    {
        using var o = new OverlayRun(new() { RewardedVideoReady = true });
        // Focus and pause have opposite senses: going away means focus false but paused true. The
        // step lets the game run one frame in the new condition.
        void GoAway(bool away)
        {
            if (absence == "focus") o.Host.World.Focus.SetFocus(!away);
            else o.Host.World.Focus.SetPaused(away);
            o.Step();
        }
        o.Run.PlayAndDie();
        o.StepSeconds(0.5f);
        var ui = o.Ui;
        o.StepSeconds(1f);
        float left = ui.reviveCoverImg!.fillAmount;

        GoAway(true);
        // Ten seconds would use up the 4 s countdown more than twice. The fill must stay exactly
        // equal, so not even one frame may drain it.
        o.StepSeconds(10f);
        Assert.True(On(ui.reviveUI));
        Assert.Equal(left, ui.reviveCoverImg.fillAmount);
        Assert.Equal(GameState.Revive, GameManager.Instance!.GameState);

        GoAway(false);
        // Counts the frame already stepped by GoAway. One of the 4 s had passed before the
        // absence, so about 3 s must remain.
        int frames = 1;
        while (On(ui.reviveUI) && frames < 600) { o.Step(); frames++; }
        Assert.InRange(frames * o.Host.FrameTime, 2.9f, 3.1f);
        o.StepSeconds(1f);
        Assert.Equal(GameState.GameOver, GameManager.Instance.GameState);
    }

    [Fact]
    public void A_video_watched_from_the_revive_offer_brings_the_hud_back()
    {
        using var o = new OverlayRun(new() { RewardedVideoReady = true });
        o.Run.PlayAndDie();
        o.StepSeconds(1f);
        o.Ui.ReviveBtn();

        // Stands in for the end of the video: the test continues the game directly instead of
        // going through the ad.
        GameManager.Instance!.SetContinueGame();
        o.Step();

        Assert.True(On(o.Ui.gameplayUI));
        Assert.False(On(o.Ui.reviveUI) || On(o.Ui.gameOverUI));
    }

    [Fact]
    public void A_daily_reward_of_50_is_paid_coin_by_coin_then_the_sunburst_turns_and_the_overlay_closes()
    {
        using var o = new OverlayRun(rewardCoins: 50);
        var paid = new List<int>();
        // A named local function, so that the finally block can remove the same handler. Left on
        // the static event, it would go on recording in later tests.
        void Record(int coins) => paid.Add(coins);
        CoinManager.CoinsUpdated += Record;
        try
        {
            o.Ui.DailyRewardBtn();
            // Brackets the opening delay: still closed at 0.45 s, open by 0.55 s.
            o.StepSeconds(0.45f);
            Assert.False(On(o.Reward));
            o.StepSeconds(0.1f);
            Assert.True(On(o.Reward));
            Assert.False(On(o.Reward.sunbrust));

            int frames = 0;
            while (!On(o.Reward.sunbrust) && frames < 600) { o.Step(); frames++; }
            // Fifty coins in about 2.5 s is one every 0.05 s, or three frames at 60 a second.
            Assert.InRange(frames * o.Host.FrameTime, 2.4f, 2.6f);
            // The event carries the running total, so a coin skipped, doubled or paid in a lump
            // breaks the sequence 1 to 50.
            Assert.Equal(Enumerable.Range(1, 50), paid);
            Assert.Equal("50", o.Reward.coinTxt!.text);
            Assert.Equal(50, o.Run.Audio.OneShotCount(o.Run.CoinClip));
            Assert.Equal(1, o.Run.Audio.OneShotCount(o.RewardedClip));

            frames = 0;
            while (On(o.Reward) && frames < 600) { o.Step(); frames++; }
            Assert.InRange(frames * o.Host.FrameTime, 2.95f, 3.1f);
            // Read after the overlay has closed, so this is the angle at which the turning
            // stopped.
            Assert.InRange(o.Reward.sunbrust!.GetComponent<RectTransform>()!.rotationZ, 298f, 304f);
            Assert.Equal(50, CoinManager.Instance!.Coins);
            Assert.Equal(50, PlayerPrefs.GetInt(CoinManager.PPK_COINS, 0));
        }
        finally
        {
            CoinManager.CoinsUpdated -= Record;
        }
    }

    [Fact]
    public void Free_coins_from_a_watched_video_are_counted_up_in_the_reward_overlay_when_the_screens_are_there()
    {
        using var o = new OverlayRun();
        var paid = new List<int>();
        void Record(int coins) => paid.Add(coins);
        CoinManager.CoinsUpdated += Record;
        try
        {
            // A video watched to its end from the title screen, not from the revive offer.
            AdManager.Instance!.OnRewardedVideoClosed(true);
            // The closing video must not pay by itself; the coins come only with the overlay's
            // count.
            o.Step();
            Assert.Empty(paid);

            int frames = 0;
            // Both loops share one frame counter: 120 frames for the overlay to open, 1200 for
            // opening and counting together.
            while (!On(o.Reward) && frames < 120) { o.Step(); frames++; }
            Assert.True(On(o.Reward), "the reward overlay never opened");
            while (On(o.Reward) && frames < 1200) { o.Step(); frames++; }

            // The amount varies, so it is taken from the wallet, which starts empty, and must be a
            // multiple of 5 from 40 to 75.
            int reward = CoinManager.Instance!.Coins;
            Assert.True(reward is >= 40 and < 80 && reward % 5 == 0, $"paid {reward}");
            Assert.Equal(Enumerable.Range(1, reward), paid);
            Assert.Equal(reward, o.Run.Audio.OneShotCount(o.Run.CoinClip));
        }
        finally
        {
            CoinManager.CoinsUpdated -= Record;
        }
    }

    public enum CutShort { RestartMidCount, RestartBeforeTheOverlayOpens, PlayMidCount, QuitMidCount }

    /// <summary>A reward is the player's once given: however its count is cut short, the rest is paid at once.</summary>
    [Theory]
    [InlineData(CutShort.RestartMidCount)]
    [InlineData(CutShort.RestartBeforeTheOverlayOpens)]
    [InlineData(CutShort.PlayMidCount)]
    [InlineData(CutShort.QuitMidCount)]
    public void A_reward_cut_short_pays_the_rest_at_once(CutShort how)
    {
        using var o = new OverlayRun(rewardCoins: 60);
        o.Ui.DailyRewardBtn();
        // The overlay opens after about 0.5 s, so 0.2 s falls before the first coin. After 2 s
        // some 1.5 s of counting has passed, which at 0.05 s a coin gives about 30 of the 60.
        o.StepSeconds(how == CutShort.RestartBeforeTheOverlayOpens ? 0.2f : 2f);
        int counted = o.Run.Audio.OneShotCount(o.Run.CoinClip);
        Assert.InRange(counted, how == CutShort.RestartBeforeTheOverlayOpens ? 0 : 28, how == CutShort.RestartBeforeTheOverlayOpens ? 0 : 32);

        switch (how)
        {
            case CutShort.PlayMidCount: o.Ui.PlayBtn(); break;
            case CutShort.QuitMidCount: o.Host.World.Quit(); break;
            default: o.Ui.RestartBtn(0f); break;
        }
        // After a quit no further frame is run, so the rest must have been paid and saved during
        // Quit itself. That case checks only the saved preference.
        if (how != CutShort.QuitMidCount) o.StepSeconds(3f);

        Assert.Equal(60, PlayerPrefs.GetInt(CoinManager.PPK_COINS, 0));
        if (how != CutShort.QuitMidCount) Assert.Equal(60, CoinManager.Instance!.Coins);
        // Coins paid at once are not counted out loud.
        Assert.InRange(o.Run.Audio.OneShotCount(o.Run.CoinClip), counted, counted + 1);
    }

    /// <summary>
    /// Reads the object's own flag, not its parents'. A null reference throws and so fails the
    /// test.
    /// </summary>
    static bool On(GameObject? go) => go!.activeSelf;
    static bool On(Component? c) => c!.gameObject.activeSelf;
}
