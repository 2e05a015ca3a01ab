/// <summary>What one run did, gathered while it runs and handed to the records when it ends.</summary>
public sealed class RunRecord
{
    public int Distance;
    /// <summary>The day whose track it was run on (see <see cref="DailyCourse"/>), or 0 for a usual run.</summary>
    public int CourseDay;
    public int Coins;
    public string Character = "";
    public int EnvironmentsPassed;
    public int Revives;
    /// <summary>The longest single life of the run, in seconds of game time.</summary>
    public float LongestLife;
    /// <summary>The best distance stored when the run began: the run is a new best only if it goes past it.</summary>
    public int BestBefore;
    /// <summary>Deaths of the run, by environment index.</summary>
    public readonly List<int> DeathsIn = [];
}
