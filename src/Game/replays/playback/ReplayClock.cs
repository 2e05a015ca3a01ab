namespace Tiltway.Replays;

/// <summary>
/// The wall clock as a replay's world reads it: the time the run began, moved on by the real time its
/// frames covered, in a zone of the offset the run was played in. So the daily reward's countdown and
/// anything else that reads the date read what they read in the run.
/// </summary>
public sealed class ReplayClock : TimeProvider
{
    readonly long _startTicks;
    readonly double _startRealTime;
    readonly World _world;
    readonly TimeZoneInfo _zone;

    public ReplayClock(ReplayHeader header, World world)
    {
        _startTicks = header.WallClockUtcTicks;
        _startRealTime = header.StartUnscaledTime;
        _world = world;
        var offset = TimeSpan.FromMinutes(header.UtcOffsetMinutes);
        _zone = offset == TimeSpan.Zero ? TimeZoneInfo.Utc : TimeZoneInfo.CreateCustomTimeZone("Replay", offset, "Replay", "Replay");
    }

    public override DateTimeOffset GetUtcNow()
    {
        double seconds = Math.Max(0.0, _world.Time.unscaledTimeAsDouble - _startRealTime);
        long ticks = Math.Clamp(_startTicks + (long)(seconds * TimeSpan.TicksPerSecond), 0, DateTime.MaxValue.Ticks);
        return new DateTimeOffset(ticks, TimeSpan.Zero);
    }

    public override TimeZoneInfo LocalTimeZone => _zone;
}
