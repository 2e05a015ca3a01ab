using System.Globalization;
using System.Text.RegularExpressions;

namespace Tiltway.Replays;

/// <summary>
/// A replay kept in the replays folder, known by its name alone: when the run ended (UTC), its distance,
/// and the day of the daily course it was a run of (none for a usual run). Names look like
/// <c>run-20260301T181502Z-000812m.tiltreplay</c> and <c>daily-20260301-20260301T181502Z-000640m.tiltreplay</c>.
/// </summary>
public sealed partial record ShelvedReplay(string Path, DateTime EndedUtc, int Score, DateOnly? CourseDay)
{
    const string StampFormat = "yyyyMMdd'T'HHmmss'Z'";
    const string DayFormat = "yyyyMMdd";

    public bool IsDaily => CourseDay != null;

    /// <summary>The file name a run ending at <paramref name="endedUtc"/> is kept under (<paramref name="repeat"/> above 1 for a second in the same second).</summary>
    public static string FileName(DateTime endedUtc, int score, DateOnly? courseDay, int repeat = 1)
    {
        string stamp = endedUtc.ToString(StampFormat, CultureInfo.InvariantCulture);
        string distance = Math.Clamp(score, 0, 999_999_999).ToString("000000", CultureInfo.InvariantCulture);
        string again = repeat > 1 ? "-" + repeat.ToString(CultureInfo.InvariantCulture) : "";
        string kind = courseDay is { } day ? "daily-" + day.ToString(DayFormat, CultureInfo.InvariantCulture) : "run";
        return $"{kind}-{stamp}-{distance}m{again}{ReplayFormat.Extension}";
    }

    /// <summary>The replay a file name describes, or null for a name the game did not give (it is left alone).</summary>
    public static ShelvedReplay? FromPath(string path)
    {
        var m = NamePattern().Match(System.IO.Path.GetFileName(path));
        if (!m.Success) return null;
        if (!DateTime.TryParseExact(m.Groups["stamp"].Value, StampFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var ended)) return null;
        if (!int.TryParse(m.Groups["score"].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int score)) return null;
        DateOnly? day = null;
        if (m.Groups["day"].Success)
        {
            if (!DateOnly.TryParseExact(m.Groups["day"].Value, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) return null;
            day = d;
        }
        return new ShelvedReplay(path, ended, score, day);
    }

    [GeneratedRegex(@"^(?:run|daily-(?<day>\d{8}))-(?<stamp>\d{8}T\d{6}Z)-(?<score>\d{6,9})m(?:-\d{1,4})?\.tiltreplay$", RegexOptions.CultureInvariant)]
    private static partial Regex NamePattern();
}
