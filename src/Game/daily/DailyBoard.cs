using System.Globalization;
using System.Text;

/// <summary>
/// The board of the day's track, in the records: the best distance of each day the track was run, and
/// the streak of days run one after another. Kept in the stored settings under one key as
/// <c>20270105=812;20270104=640</c>, the last <see cref="DaysKept"/> days run, written as a best rises (so a
/// run that ends any way keeps it). A stored value that cannot be read is named in the log and the board
/// starts again.
/// </summary>
public static class DailyBoard
{
    public const string Key = "DAILY_COURSE_BESTS";
    public const int DaysKept = 60;
    const string DayFormat = "yyyyMMdd";

    // What was read last, and the text it was read from, so a board read every frame is parsed once.
    static string? s_readFrom;
    static SortedDictionary<int, int> s_read = [];

    /// <summary>The best of each day run (days since 1970, UTC), latest last.</summary>
    public static IReadOnlyDictionary<int, int> Bests => Read();

    /// <summary>The best distance of a day's track, or 0 when it was not run.</summary>
    public static int BestOf(int day) => Read().TryGetValue(day, out int best) ? best : 0;

    /// <summary>A day's track was run this far: its best rises if the run went further.</summary>
    public static void Reached(int day, int distance)
    {
        var bests = new SortedDictionary<int, int>(Read());
        if (bests.TryGetValue(day, out int best) && best >= distance) return;
        bests[day] = distance;
        while (bests.Count > DaysKept) bests.Remove(bests.Keys.First());
        var text = new StringBuilder();
        foreach (var (d, b) in bests)
        {
            if (text.Length > 0) text.Append(';');
            text.Append(DailyCourse.DateOf(d).ToString(DayFormat, CultureInfo.InvariantCulture)).Append('=').Append(b.ToString(CultureInfo.InvariantCulture));
        }
        PlayerPrefs.SetString(Key, text.ToString());
    }

    /// <summary>Days run one after another up to <paramref name="today"/> (or up to yesterday, while today is still to run).</summary>
    public static int Streak(int today)
    {
        var bests = Read();
        int day = bests.ContainsKey(today) ? today : today - 1;
        int streak = 0;
        while (bests.ContainsKey(day - streak)) streak++;
        return streak;
    }

    static SortedDictionary<int, int> Read()
    {
        string stored = PlayerPrefs.GetString(Key, "");
        if (stored == s_readFrom) return s_read;
        var bests = new SortedDictionary<int, int>();
        foreach (string entry in stored.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int equals = entry.IndexOf('=');
            if (equals < 0 || !DateOnly.TryParseExact(entry[..equals], DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
                || !int.TryParse(entry[(equals + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int best))
            {
                Log.Warning($"The stored board of the day's track under {Key} has '{entry}', which is no day and distance; the board starts again.");
                bests.Clear();
                break;
            }
            bests[DailyCourse.DayOf(date)] = best;
        }
        s_readFrom = stored;
        s_read = bests;
        return bests;
    }
}
