/*
 * Tests the six-hour wait between daily rewards and the size of each reward. A manual clock, a
 * scripted random source and a recording log replace the static ones, so time moves only when a
 * test advances it. ResetNextRewardTime stores the next due time as text, and CanRewardNow and
 * TimeUntilNextReward compare that text with the clock. Dispose puts the static sources back after
 * each test.
 */
using VelmoraGames;

namespace Tiltway.Game.Tests.Services;

public sealed class DailyRewardManagerTests : IDisposable
{
    const string Key = DailyRewardManager.NextRewardTimePPK;
    static readonly TimeSpan SixHours = TimeSpan.FromHours(6);

    /// <summary>
    /// Field initialisers run before the constructor body, so these three keep the sources that
    /// were in place before the test swapped them.
    /// </summary>
    readonly TimeProvider _previousClock = GameClock.Source;
    readonly IRandomSource _previousRandom = GameRandom.Source;
    readonly IReadOnlyList<ILogSink> _previousSinks = Log.Sinks;
    readonly RecordingLogSink _log = new();
    readonly ManualClock _clock = new(new DateTime(2026, 3, 14, 21, 30, 0), TimeSpan.FromHours(1));

    public DailyRewardManagerTests()
    {
        GameClock.Source = _clock;
        Log.SetSinks(_log);
    }

    public void Dispose()
    {
        GameClock.Source = _previousClock;
        // Only the reward size test replaces the random source, but restoring it here covers that
        // test even when it fails.
        GameRandom.Source = _previousRandom;
        Log.SetSinks([.. _previousSinks]);
    }

    static DailyRewardManager Daily(ServiceHost host) => host.Add<DailyRewardManager>();

    [Fact]
    public void A_reward_is_due_on_first_launch()
    {
        var daily = Daily(new ServiceHost());
        Assert.True(daily.CanRewardNow());
        Assert.Equal(TimeSpan.Zero, daily.TimeUntilNextReward);
    }

    [Fact]
    public void After_a_reset_the_wait_counts_down_from_six_hours_and_is_flushed()
    {
        var host = new ServiceHost();
        var daily = Daily(host);

        daily.ResetNextRewardTime();
        _clock.Advance(TimeSpan.FromMilliseconds(300));

        Assert.Equal([$"{Key}={PlayerPrefs.GetString(Key)}", "flush"], host.Settings.Writes);
        // A local time is stored with bit 63 set, which makes the number negative.
        Assert.StartsWith("-", PlayerPrefs.GetString(Key));
        // After 300 ms, 5:59:59.7 is left, and the format cuts the fraction off instead of
        // rounding up to six hours.
        Assert.Equal("05:59:59", daily.TimeUntilNextReward.ToString(@"hh\:mm\:ss"));
        Assert.False(daily.CanRewardNow());
        // Together with the first 300 ms this stops one millisecond short of six hours; the next
        // millisecond lands exactly on the due time, which already counts as due.
        _clock.Advance(SixHours - TimeSpan.FromMilliseconds(301));
        Assert.False(daily.CanRewardNow());
        _clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.True(daily.CanRewardNow());
    }

    [Theory]
    [InlineData(-12.0)]
    [InlineData(-5.0)]
    [InlineData(0.0)]
    [InlineData(5.5)]
    [InlineData(14.0)]
    public void The_countdown_survives_a_restart_in_any_zone_and_a_change_of_zone(double offsetHours)
    {
        _clock.UtcOffset = TimeSpan.FromHours(offsetHours);
        var settings = new RecordingSettingsStore();
        Daily(new ServiceHost(settings)).ResetNextRewardTime();
        _clock.Advance(TimeSpan.FromHours(1));

        // A second host over the same settings stands for a restart, since only the stored text
        // carries over.
        var afterRestart = Daily(new ServiceHost(settings));
        Assert.Equal(TimeSpan.FromHours(5), afterRestart.TimeUntilNextReward);

        // Shifts by three hours towards or past zero, so 14 becomes 11 and -12 becomes -9 and the
        // offset stays within the valid range. The instant is unchanged, so five hours must
        // remain.
        _clock.UtcOffset = TimeSpan.FromHours(offsetHours >= 0 ? offsetHours - 3 : offsetHours + 3);   // the player travelled
        Assert.Equal(TimeSpan.FromHours(5), afterRestart.TimeUntilNextReward);
    }

    [Theory]
    [InlineData("not a number")]
    [InlineData("12x")]
    [InlineData("99999999999999999999")]
    [InlineData("9223372036854775807")]     // a plain date far past the calendar's end
    [InlineData("-4611686882427387904")]    // a local time far past the calendar's end
    [InlineData(" -1 ")]
    public void A_stored_time_that_cannot_be_read_makes_the_reward_due_and_is_reported_once(string stored)
    {
        var daily = Daily(new ServiceHost(new RecordingSettingsStore().With(Key, stored)));

        Assert.True(daily.CanRewardNow());
        // The second call must not log again, as Assert.Single below accepts just one warning, and
        // that one has to quote the stored text.
        Assert.True(daily.CanRewardNow());
        Assert.Contains(stored, Assert.Single(_log.Messages(LogLevel.Warning)));

        daily.ResetNextRewardTime();
        Assert.False(daily.CanRewardNow());
    }

    [Fact]
    public void Moving_the_clock_past_the_stored_time_makes_the_reward_due_and_back_lengthens_the_wait()
    {
        var daily = Daily(new ServiceHost());
        daily.ResetNextRewardTime();

        // Going back two hours makes the wait 6 + 2 = 8 hours; going on nine then puts the clock
        // seven hours after the reset, past the due time.
        _clock.Advance(TimeSpan.FromHours(-2));
        Assert.Equal(TimeSpan.FromHours(8), daily.TimeUntilNextReward);
        _clock.Advance(TimeSpan.FromHours(9));
        Assert.True(daily.CanRewardNow());
    }

    /// <summary>
    /// Draws are written as an offset over 51, the count of whole numbers from 50 to 100. An offset
    /// of 4.99 still gives 50, 5 gives 55, and 49.5 falls back to 95, so 100 needs an offset of at
    /// least 50.
    /// </summary>
    [Theory]
    [InlineData(0f, 50)]
    [InlineData(4.99f / 51f, 50)]
    [InlineData(5f / 51f, 55)]
    [InlineData(49.5f / 51f, 95)]
    [InlineData(50.5f / 51f, 100)]
    public void Rewards_come_in_steps_of_five_from_the_range_with_both_ends(float draw, int reward)
    {
        var daily = Daily(new ServiceHost());
        GameRandom.Source = new ScriptedRandom(draw);
        Assert.Equal(reward, daily.GetRandomReward());
    }
}
