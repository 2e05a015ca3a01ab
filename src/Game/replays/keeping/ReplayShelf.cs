namespace Tiltway.Replays;

/// <summary>
/// The replays folder of the data folder (<c>replays/</c>): every run is put here as it ends, and then
/// only these are kept: the last 20 runs, the best usual run ever, the best usual run of each of the
/// player's last 30 days, and the best run of each of the last 30 days' daily courses. The folder and its files are the player's
/// alone (0700 and 0600); a link in the place of either is set aside, never followed; a replay is
/// written whole through a temporary file and a rename. Names the game did not give are left alone.
/// </summary>
/// <remarks>Safe to use from one thread at a time: the recorder keeps it on the thread that writes its files.</remarks>
public sealed class ReplayShelf
{
    public const string FolderName = "replays";
    public const int RecentKept = 20;
    public const int DaysKept = 30;

    readonly Func<DateTime> _utcNow;
    readonly Func<DateTime, DateOnly> _localDay;

    /// <param name="dataFolder">The game's data folder; the replays go in a folder of it.</param>
    /// <param name="utcNow">The wall clock (the game's, unless a test sets one).</param>
    /// <param name="localDay">The player's calendar day of a UTC instant: "the best of each day" is of the player's days.</param>
    public ReplayShelf(string dataFolder, Func<DateTime>? utcNow = null, Func<DateTime, DateOnly>? localDay = null)
    {
        Folder = Path.Combine(dataFolder, FolderName);
        _utcNow = utcNow ?? (() => GameClock.UtcNow);
        _localDay = localDay ?? (utc => DateOnly.FromDateTime(TimeZoneInfo.ConvertTimeFromUtc(utc, GameClock.TimeZone)));
    }

    public string Folder { get; }

    /// <summary>
    /// Keeps a replay of a run that ended at <paramref name="endedUtc"/>, then lets go of those no rule
    /// keeps. Returns the file's path, or null when it could not be written (the log says why; nothing
    /// else changes).
    /// </summary>
    public string? Put(byte[] replay, DateTime endedUtc, int score, DateOnly? courseDay)
    {
        try
        {
            PrivateFiles.EnsureFolder(Folder);
            string path = Path.Combine(Folder, ShelvedReplay.FileName(endedUtc, score, courseDay));
            for (int repeat = 2; File.Exists(path) || Path.Exists(path); repeat++)
                path = Path.Combine(Folder, ShelvedReplay.FileName(endedUtc, score, courseDay, repeat));
            PrivateFiles.Replace(path, replay);
            Prune();
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"replays: the run's replay could not be kept in {Folder} ({FileTrouble.Reason(e)}); the run itself is kept as ever");
            return null;
        }
    }

    /// <summary>The replays kept, newest first.</summary>
    public List<ShelvedReplay> All()
    {
        var kept = new List<ShelvedReplay>();
        if (!Directory.Exists(Folder)) return kept;
        try
        {
            foreach (string file in Directory.EnumerateFiles(Folder))
                if (ShelvedReplay.FromPath(file) is { } replay) kept.Add(replay);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"replays: cannot look in {Folder} ({FileTrouble.Reason(e)})");
        }
        kept.Sort((a, b) => b.EndedUtc != a.EndedUtc ? b.EndedUtc.CompareTo(a.EndedUtc) : string.CompareOrdinal(b.Path, a.Path));
        return kept;
    }

    /// <summary>The best usual run kept (the earliest of equals), or null.</summary>
    public ShelvedReplay? Best() => BestOf(All().Where(r => !r.IsDaily));

    /// <summary>The best run of a day's daily course, or null.</summary>
    public ShelvedReplay? BestOfCourse(DateOnly day) => BestOf(All().Where(r => r.CourseDay == day));

    /// <summary>Lets go of every replay no rule keeps, and of temporary files a killed write left.</summary>
    public void Prune()
    {
        var all = All();
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in all.Take(RecentKept)) keep.Add(r.Path);
        if (BestOf(all.Where(r => !r.IsDaily)) is { } best) keep.Add(best.Path);
        var today = _localDay(_utcNow());
        var firstDay = today.AddDays(-(DaysKept - 1));
        foreach (var day in all.Where(r => !r.IsDaily).GroupBy(r => _localDay(r.EndedUtc)))
            if (day.Key >= firstDay && day.Key <= today && BestOf(day) is { } dayBest) keep.Add(dayBest.Path);
        foreach (var course in all.Where(r => r.CourseDay is { } d && d >= firstDay && d <= today).GroupBy(r => r.CourseDay))
            if (BestOf(course) is { } courseBest) keep.Add(courseBest.Path);

        foreach (var r in all)
            if (!keep.Contains(r.Path)) Remove(r.Path);
        try
        {
            foreach (string leftover in Directory.EnumerateFiles(Folder, "*" + ReplayFormat.Extension + ".new")) Remove(leftover);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static ShelvedReplay? BestOf(IEnumerable<ShelvedReplay> replays) =>
        replays.OrderByDescending(r => r.Score).ThenBy(r => r.EndedUtc).FirstOrDefault();

    static void Remove(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget == null) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"replays: cannot let go of {path} ({FileTrouble.Reason(e)})");
        }
    }
}
