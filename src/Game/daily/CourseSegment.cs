/// <summary>
/// A segment of the day's track as laid: its place on the track and the random stream its obstacles
/// set themselves up from (their sizes, speeds and ways), seeded by the day and that place. Put on the
/// segment by the track as it lays it; a segment laid again gets the stream of its new place.
/// </summary>
public class CourseSegment : MonoBehaviour
{
    SeededRandom? _draws;

    /// <summary>The segment's place on the track (from 0), on <see cref="Day"/>'s course.</summary>
    public int Place { get; private set; }

    public int Day { get; private set; }

    internal void Lay(int day, int place)
    {
        Day = day;
        Place = place;
        _draws = new SeededRandom(DailyCourse.SegmentSeed(day, place));
    }

    /// <summary>
    /// Runs <paramref name="setUp"/> (an obstacle setting itself up) drawing from the stream of the day's
    /// segment <paramref name="part"/> belongs to; on a usual run's segment it draws as ever.
    /// </summary>
    public static void Within(Component part, Action setUp)
    {
        var segment = part.transform.root.GetComponent<CourseSegment>();
        if (segment is not { _draws: { } draws, enabled: true })
        {
            setUp();
            return;
        }
        var usual = GameRandom.Source;
        GameRandom.Source = draws;
        try { setUp(); }
        finally { GameRandom.Source = usual; }
    }
}
