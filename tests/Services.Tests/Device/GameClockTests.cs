/*
 * Checks that GameClock derives local time, UTC and the offset from the one TimeProvider in
 * GameClock.Source. Each test installs a ManualClock there, reads the static properties and moves
 * the clock or its zone. The source is shared by the whole process, so Dispose restores the one
 * found at the start.
 */
namespace Tiltway.Services.Tests.Device;

public sealed class GameClockTests : IDisposable
{
    readonly TimeProvider _previous = GameClock.Source;

    [Theory]
    [InlineData(9, 0)]
    [InlineData(-5, -30)]
    [InlineData(0, 0)]
    public void Local_time_is_utc_moved_by_the_set_offset(int hours, int minutes)
    {
        var offset = new TimeSpan(hours, minutes, 0);
        // The clock is given wall time, not UTC: 23:30 at +9:00 is 14:30 UTC, and at -5:30 it is
        // 05:00 UTC on the next day.
        var clock = new ManualClock(new DateTime(2031, 3, 1, 23, 30, 0), offset);
        GameClock.Source = clock;

        Assert.Equal(new DateTime(2031, 3, 1, 23, 30, 0), GameClock.LocalNow);
        // DateTime equality compares ticks and ignores Kind, so the kind needs its own check here
        // and for UtcNow.
        Assert.Equal(DateTimeKind.Local, GameClock.LocalNow.Kind);
        Assert.Equal(offset, GameClock.UtcOffset);
        Assert.Equal(new DateTime(2031, 3, 1, 23, 30, 0) - offset, GameClock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, GameClock.UtcNow.Kind);
        Assert.Equal(new DateTimeOffset(2031, 3, 1, 23, 30, 0, offset), GameClock.Now);

        // The device moves to another zone: the instant stays, the wall time follows the offset.
        clock.UtcOffset = offset + TimeSpan.FromHours(2);
        // Two hours more on the offset take 23:30 past midnight to 01:30 on the 2nd.
        Assert.Equal(new DateTime(2031, 3, 2, 1, 30, 0), GameClock.LocalNow);
        clock.Advance(TimeSpan.FromHours(6));
        Assert.Equal(new DateTime(2031, 3, 2, 7, 30, 0), GameClock.LocalNow);
    }

    [Fact]
    public void The_offset_follows_daylight_saving_at_each_instant_and_wall_time()
    {
        // Summer time from the last Sunday of March, 02:00 (+1 → +2), to the last Sunday of October, 03:00.
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday));
        // A zone built by hand keeps the test independent of the zone data installed on the
        // machine.
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test/Central", TimeSpan.FromHours(1), "Central", "Central", "Central Summer", [rule]);
        // 00:59 UTC is 01:59 on the wall, one minute before the change.
        var clock = new ManualClock(new DateTimeOffset(2031, 3, 30, 0, 59, 0, TimeSpan.Zero)) { Zone = zone };
        GameClock.Source = clock;

        Assert.Equal(TimeSpan.FromHours(1), GameClock.UtcOffset);
        Assert.Equal(new DateTime(2031, 3, 30, 1, 59, 0), GameClock.LocalNow);
        clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(TimeSpan.FromHours(2), GameClock.UtcOffset);
        // Two minutes later it is 01:01 UTC, and with the new offset of two hours the wall shows
        // 03:01.
        Assert.Equal(new DateTime(2031, 3, 30, 3, 1, 0), GameClock.LocalNow);

        // These lookups take the instant or wall time as an argument, so the clock standing in
        // March does not matter.
        Assert.Equal(TimeSpan.FromHours(1), GameClock.UtcOffsetAtUtc(new DateTime(2031, 1, 10, 12, 0, 0)));
        Assert.Equal(TimeSpan.FromHours(2), GameClock.UtcOffsetAtUtc(new DateTime(2031, 7, 10, 12, 0, 0)));
        Assert.Equal(TimeSpan.FromHours(2), GameClock.UtcOffsetAtLocal(new DateTime(2031, 7, 10, 12, 0, 0)));
        // 02:30 on the spring-forward night never happens on the wall: it takes the standard offset.
        Assert.Equal(TimeSpan.FromHours(1), GameClock.UtcOffsetAtLocal(new DateTime(2031, 3, 30, 2, 30, 0)));
    }

    public void Dispose() => GameClock.Source = _previous;
}
