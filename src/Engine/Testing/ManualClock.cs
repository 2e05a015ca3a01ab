using System.Globalization;

namespace Tiltway.Engine;

/// <summary>
/// A wall clock that moves only when a test moves it, for services that take a <see cref="TimeProvider"/>
/// and for <see cref="GameClock"/>. Its zone is UTC unless a test gives it an offset or a whole zone.
/// </summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    long _ticks = start.UtcTicks;
    volatile TimeZoneInfo _zone = TimeZoneInfo.Utc;

    public ManualClock() : this(new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero)) { }

    /// <summary>A clock at the local wall time <paramref name="local"/> in a zone of fixed offset.</summary>
    public ManualClock(DateTime local, TimeSpan utcOffset) : this(new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), utcOffset)) =>
        UtcOffset = utcOffset;

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);

    public override TimeZoneInfo LocalTimeZone => _zone;

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);

    public void SetUtcNow(DateTimeOffset now) => Interlocked.Exchange(ref _ticks, now.UtcTicks);

    /// <summary>The zone, for daylight-saving cases (e.g. one made with TimeZoneInfo.CreateCustomTimeZone).</summary>
    public TimeZoneInfo Zone
    {
        get => _zone;
        set => _zone = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The offset now; setting it gives the clock a zone of that fixed offset and keeps the instant.</summary>
    public TimeSpan UtcOffset
    {
        get => _zone.GetUtcOffset(GetUtcNow().UtcDateTime);
        set
        {
            string name = "UTC" + (value < TimeSpan.Zero ? "-" : "+") + value.ToString("hh\\:mm", CultureInfo.InvariantCulture);
            _zone = TimeZoneInfo.CreateCustomTimeZone(name, value, name, name);
        }
    }
}
