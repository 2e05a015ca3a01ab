namespace Tiltway.Services;

/// <summary>
/// The wall clock as the game reads it: local time with its UTC offset, and UTC. Everything the game
/// does with dates goes through here; tests set the time and the offset by putting a
/// <see cref="ManualClock"/> in <see cref="Source"/>. Convert with these methods, not with
/// DateTime.ToUniversalTime or ToLocalTime, which use the machine's zone rather than the clock's.
/// </summary>
public static class GameClock
{
    static TimeProvider s_source = TimeProvider.System;

    /// <summary>Where the time and the zone come from: the system in play.</summary>
    public static TimeProvider Source
    {
        get => s_source;
        set => s_source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The device's time zone: the UTC offset at any instant, daylight saving included.</summary>
    public static TimeZoneInfo TimeZone => s_source.LocalTimeZone;

    /// <summary>Now, as UTC (Kind Utc).</summary>
    public static DateTime UtcNow => s_source.GetUtcNow().UtcDateTime;

    /// <summary>Now, as local wall time (Kind Local).</summary>
    public static DateTime LocalNow => DateTime.SpecifyKind(Now.DateTime, DateTimeKind.Local);

    /// <summary>Now, as local wall time together with its UTC offset.</summary>
    public static DateTimeOffset Now => s_source.GetLocalNow();

    /// <summary>The UTC offset in force now.</summary>
    public static TimeSpan UtcOffset => Now.Offset;

    /// <summary>The UTC offset at a UTC instant.</summary>
    public static TimeSpan UtcOffsetAtUtc(DateTime utc) => TimeZone.GetUtcOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc));

    /// <summary>
    /// The UTC offset at a local wall time. A time that a daylight-saving change skips or repeats gets
    /// the zone's standard offset.
    /// </summary>
    public static TimeSpan UtcOffsetAtLocal(DateTime local) => TimeZone.GetUtcOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified));
}
