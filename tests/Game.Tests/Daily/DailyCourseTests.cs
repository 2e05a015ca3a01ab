namespace Tiltway.Game.Tests.Daily;

/// <summary>
/// The day's track: the same obstacles at each place of the track for every run of a day, whatever else
/// the run draws, another course the next day, and a board of the day with its best and its streak.
/// </summary>
public sealed class DailyCourseTests : IDisposable
{
    static readonly DateTimeOffset s_day = new(2027, 3, 14, 9, 30, 0, TimeSpan.Zero);
    readonly TimeProvider _clock = GameClock.Source;
    readonly ISettingsStore _store = PlayerPrefs.Store;

    public DailyCourseTests() => PlayerPrefs.Install(new MemorySettingsStore());

    public void Dispose()
    {
        GameClock.Source = _clock;
        PlayerPrefs.Install(_store);
    }

    [Fact]
    public void Every_run_of_a_day_meets_the_same_obstacles_and_the_next_day_other_ones()
    {
        var first = Course(s_day, seed: 1, drawMeanwhile: false);
        var second = Course(s_day.AddHours(13), seed: 77, drawMeanwhile: true);
        var nextDay = Course(s_day.AddDays(1), seed: 1, drawMeanwhile: false);

        var shared = first.Keys.Intersect(second.Keys).ToList();
        Assert.True(shared.Count >= 3, $"only {shared.Count} segments of pines or rocks were laid in both runs");
        foreach (int place in shared) Assert.Equal(first[place], second[place]);
        Assert.Contains(first.Keys.Intersect(nextDay.Keys), place => first[place] != nextDay[place]);
    }

    [Fact]
    public void The_board_keeps_each_days_best_and_counts_the_days_run_in_a_row()
    {
        int today = DailyCourse.DayOf(new DateOnly(2027, 3, 14));
        foreach (var (day, distance) in new[] { (today - 4, 300), (today - 2, 500), (today - 1, 410), (today - 1, 200), (today, 90) })
            DailyBoard.Reached(day, distance);
        Assert.Equal(410, DailyBoard.BestOf(today - 1));
        Assert.Equal(0, DailyBoard.BestOf(today - 3));
        Assert.Equal(3, DailyBoard.Streak(today));
        Assert.Equal(2, DailyBoard.Streak(today - 1));
        Assert.Equal(0, DailyBoard.Streak(today + 2));
        Assert.Equal("20270310=300;20270312=500;20270313=410;20270314=90", PlayerPrefs.GetString(DailyBoard.Key, ""));

        // Only the last 60 days are kept; a board that cannot be read starts again, said in the log.
        for (int d = 1; d <= DailyBoard.DaysKept; d++) DailyBoard.Reached(today + d, d);
        Assert.Equal(DailyBoard.DaysKept, DailyBoard.Bests.Count);
        using var log = new LogCapture();
        PlayerPrefs.SetString(DailyBoard.Key, "yesterday=12");
        Assert.Empty(DailyBoard.Bests);
        Assert.Contains(log.Lines(LogLevel.Warning), l => l.Contains(DailyBoard.Key, StringComparison.Ordinal));
    }

    // What the pines and rocks of each place on the track were set up as, on a day's track run by the bot.
    static Dictionary<int, string> Course(DateTimeOffset now, int seed, bool drawMeanwhile)
    {
        GameClock.Source = new ManualClock(now);
        var session = AutoPlaySession.Open(seed, TextWriter.Null, daily: true) ?? throw new InvalidOperationException("no content");
        var seen = new Dictionary<int, string>();
        try
        {
            for (int frame = 0; frame < 1500; frame++)
            {
                session.Step();
                // Draws of the run's own (a reward's coins, the daily reward) meanwhile shift nothing of the course.
                if (drawMeanwhile) for (int i = 0; i < 7; i++) GameRandom.Range(0, 100);
                foreach (var root in session.World.RootObjects)
                    if (root.activeInHierarchy && root.GetComponent<CourseSegment>() is { } segment && !seen.ContainsKey(segment.Place) && Obstacles(root) is { } obstacles)
                        seen[segment.Place] = obstacles;
            }
        }
        finally { session.Close(); }
        return seen;
    }

    // The scales and headings of a segment's pines or rocks once set up (they do not move after), or null.
    static string? Obstacles(GameObject segment)
    {
        var parts = segment.GetComponent<StaticPinesPathController>() is { } pines ? Field(pines, "scallingPines")
            : segment.GetComponent<StaticRocksPathController>() is { } rocks ? Field(rocks, "scallingRocks") : null;
        if (parts == null || parts.All(p => p.transform.localScale == Vector3.One)) return null;
        return string.Join(";", parts.Select(p => $"{p.transform.localScale}/{p.transform.rotation}"));
    }

    static GameObject[] Field(object controller, string name) =>
        (GameObject[])controller.GetType().GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(controller)!;
}
