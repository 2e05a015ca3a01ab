/*
 * Pins down how LocalTimeCode packs a local time into a long and unpacks it again. Encode turns
 * local ticks into a UTC instant marked by bit 63, and TryDecode turns that instant back into
 * local ticks for the zone it is given, or returns false when the value lies outside the calendar.
 * The tests cover round trips, exact stored numbers, a change of zone and values at the edges.
 */
using VelmoraGames;

namespace Tiltway.Game.Tests.Services;

public class LocalTimeCodeTests
{
    /// <summary>
    /// A custom zone with a fixed offset and no daylight saving keeps the results independent of
    /// the zones installed on the machine.
    /// </summary>
    static TimeZoneInfo Zone(double hours) =>
        TimeZoneInfo.CreateCustomTimeZone($"UTC{hours:+0.##;-0.##}", TimeSpan.FromHours(hours), "test", "test");

    /// <summary>
    /// The last two rows leave the calendar only in UTC: 01:00 at +5 is four hours before year 1,
    /// and the last tick of 9999 at -8 is eight hours past the end. Both must still come back
    /// exactly.
    /// </summary>
    public static TheoryData<double, string> RoundTrips => new()
    {
        { -12, "2026-03-14T23:59:59.9999999" },
        { -5, "2026-07-01T00:00:00" },
        { 0, "2026-12-31T18:30:00" },
        { 5.5, "2026-01-01T02:15:00.5" },
        { 14, "2026-06-15T06:00:00" },
        { 5, "0001-01-01T01:00:00" },          // UTC instant before year 1: stored wrapped past 2^62
        { -8, "9999-12-31T23:59:59.9999999" }, // UTC instant past the calendar's last day
    };

    [Theory, MemberData(nameof(RoundTrips))]
    public void A_local_time_comes_back_to_the_tick_in_its_zone(double offsetHours, string local)
    {
        var zone = Zone(offsetHours);
        long ticks = DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture).Ticks;

        long stored = LocalTimeCode.Encode(ticks, zone);

        Assert.True(stored < 0, "a local time is stored with bit 63 set");
        Assert.True(LocalTimeCode.TryDecode(stored, zone, out long decoded));
        Assert.Equal(ticks, decoded);
    }

    /// <summary>
    /// Stored values outlive a launch, so the numbers themselves are fixed. In the second row four
    /// hours are 144,000,000,000 ticks; 2^62 less that, with bit 63 set, gives the expected number.
    /// </summary>
    [Theory]
    [InlineData("2026-01-01T12:00:00", 2.0, -8584343452854775808L)]      // 10:00 UTC, bit 63 set
    [InlineData("0001-01-01T01:00:00", 5.0, -4611686162427387904L)]      // 4 h before year 1, plus 2^62
    public void The_stored_value_keeps_its_bit_layout(string local, double offsetHours, long expected)
    {
        long ticks = DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture).Ticks;
        Assert.Equal(expected, LocalTimeCode.Encode(ticks, Zone(offsetHours)));
    }

    [Fact]
    public void A_time_stored_in_one_zone_reads_as_the_same_instant_in_another()
    {
        // Noon at +2 is 10:00 UTC, which is 07:00 at -3.
        long noonAtPlusTwo = new DateTime(2026, 5, 1, 12, 0, 0).Ticks;
        long stored = LocalTimeCode.Encode(noonAtPlusTwo, Zone(2));

        Assert.True(LocalTimeCode.TryDecode(stored, Zone(-3), out long there));
        Assert.Equal(new DateTime(2026, 5, 1, 7, 0, 0).Ticks, there);
    }

    /// <summary>
    /// The fourth row lies exactly one day below 2^62 and is refused, while the fifth, one tick
    /// below 2^62, counts as just before year 1 and decodes.
    /// </summary>
    public static TheoryData<long, bool> Decodings => new()
    {
        { new DateTime(2026, 5, 1).Ticks, true },                       // a plain date, bit 63 clear
        { new DateTime(2026, 5, 1).Ticks | (1L << 62), true },          // a plain UTC date
        { DateTime.MaxValue.Ticks + 1, false },                        // a plain date past the calendar
        { long.MinValue | (0x4000_0000_0000_0000 - TimeSpan.TicksPerDay), false }, // local, far past year 9999
        { long.MinValue | 0x3FFF_FFFF_FFFF_FFFF, true },               // local, wrapped just before year 1
        { long.MaxValue, false },
    };

    [Theory, MemberData(nameof(Decodings))]
    public void Values_outside_the_calendar_do_not_decode(long stored, bool valid)
    {
        Assert.Equal(valid, LocalTimeCode.TryDecode(stored, Zone(0), out long ticks));
        // The fifth row stands for an instant one tick before year 1, yet at offset zero its
        // result must still lie inside the calendar.
        if (valid) Assert.InRange(ticks, 0, DateTime.MaxValue.Ticks);
    }
}
