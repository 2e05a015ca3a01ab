/// <summary>
/// The day's track: a course of its own for each day (UTC), the same for every run of that day on every
/// machine. It is a mode beside the usual runs, started from the title ("Today's track") or with
/// <c>--daily</c>: a load of the game scene that says so (<see cref="LoadedFor"/>), whose run starts at
/// once. In it each segment the track lays draws the sizes, speeds and ways of its obstacles from a
/// random stream of its own, seeded by the day and the segment's place on the track
/// (<see cref="CourseSegment"/>), so nothing else the run draws (coin rewards, the daily reward, the
/// obstacles' motion) can shift the course.
/// </summary>
public static class DailyCourse
{
    /// <summary>What a load of the game scene says when its run is the day's track (restarts keep saying it).</summary>
    public const string LoadedFor = "daily";

    static readonly DateOnly Epoch = new(1970, 1, 1);

    /// <summary>Today, by the wall clock in UTC: days since 1 January 1970.</summary>
    public static int Today => DayOf(DateOnly.FromDateTime(GameClock.UtcNow));

    public static int DayOf(DateOnly date) => date.DayNumber - Epoch.DayNumber;

    public static DateOnly DateOf(int day) => Epoch.AddDays(day);

    /// <summary>The game scene loaded now was loaded for the day's track.</summary>
    public static bool IsRunning => World.HasCurrent && SceneManager.GetActiveScene().loadedFor == LoadedFor;

    /// <summary>The day whose track the run under way is on (the day it began, past midnight too), or 0 for a usual run.</summary>
    public static int DayOfRun => GameManager.Instance is { CourseDay: > 0 } game ? game.CourseDay : IsRunning ? Today : 0;

    /// <summary>The seed of the segment laid <paramref name="place"/>-th (from 0) on day <paramref name="day"/>'s track.</summary>
    public static int SegmentSeed(int day, int place)
    {
        // splitmix64 of the two, so neighbouring days and places give unrelated streams.
        ulong z = ((ulong)(uint)day << 32 | (uint)place) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)(z ^ (z >> 31));
    }
}
