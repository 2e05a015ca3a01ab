namespace VelmoraGames;

/// <summary>
/// The stored form of a local date and time: a signed 64-bit number whose bits 0 to 61 hold the
/// instant in UTC (100 ns ticks since 0001-01-01) and whose bit 63 marks it as local time. Kept bit
/// for bit compatible with what the daily reward has always stored, so an existing countdown
/// survives updates of the game.
/// </summary>
internal static class LocalTimeCode
{
    const long LocalFlag = long.MinValue;              // bit 63
    const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;      // bits 0 to 61
    const long Wrap = 0x4000_0000_0000_0000;           // 2^62
    const long TicksPerDay = TimeSpan.TicksPerDay;     // 864000000000
    const long MaxTicks = 3155378975999999999;         // 9999-12-31 23:59:59.9999999

    /// <summary>Encodes the local wall-clock time <paramref name="localTicks"/> of <paramref name="zone"/>.</summary>
    public static long Encode(long localTicks, TimeZoneInfo zone)
    {
        long offset = zone.GetUtcOffset(new DateTime(localTicks, DateTimeKind.Unspecified)).Ticks;
        long utc = localTicks - offset;
        if (utc < 0) utc += Wrap;
        return utc | LocalFlag;
    }

    /// <summary>
    /// Decodes a stored value into local wall-clock ticks. False when the value lies outside the
    /// calendar (possible only if the settings were edited outside the game).
    /// </summary>
    public static bool TryDecode(long value, TimeZoneInfo zone, out long localTicks)
    {
        if ((value & LocalFlag) == 0)
        {
            // A plain date: bits 0 to 61 are its ticks, taken as they stand.
            localTicks = value & TicksMask;
            return localTicks <= MaxTicks;
        }

        long utc = value & TicksMask;
        if (utc > Wrap - TicksPerDay) utc -= Wrap;
        long offset = OffsetAt(utc, zone);
        localTicks = utc + offset;
        if (localTicks < 0) localTicks += TicksPerDay;
        return localTicks is >= 0 and <= MaxTicks;
    }

    // The zone's offset at a UTC instant; instants just outside the calendar take the edge's offset.
    static long OffsetAt(long utcTicks, TimeZoneInfo zone) =>
        zone.GetUtcOffset(new DateTime(Math.Clamp(utcTicks, 0, MaxTicks), DateTimeKind.Utc)).Ticks;
}
