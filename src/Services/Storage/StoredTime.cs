namespace Tiltway.Services;

/// <summary>Instants as the tables of the settings file keep them: UTC milliseconds since 1970, as an integer.</summary>
internal static class StoredTime
{
    static readonly long Latest = DateTimeOffset.MaxValue.ToUnixTimeMilliseconds();

    public static long Of(DateTime utc) => new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc)).ToUnixTimeMilliseconds();

    /// <summary>The instant of a stored value; one out of range is taken as the nearest it can be.</summary>
    public static DateTime At(long milliseconds) => DateTimeOffset.FromUnixTimeMilliseconds(Math.Clamp(milliseconds, 0, Latest)).UtcDateTime;
}
