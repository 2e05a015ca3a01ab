namespace VelmoraGames;

/// <summary>
/// The score of the current run (the distance in metres) and the best score on this device, which
/// is stored as soon as it rises so a run that ends any way at all never loses it.
/// </summary>
public sealed class ScoreManager : Service<ScoreManager>
{
    const string BESTSCORE = "BESTSCORE";

    public int Score { get; private set; }
    public int BestScore { get; private set; }

    /// <summary>Whether the last <see cref="AddScore"/> left the score above the best it found.</summary>
    public bool HasNewBestScore { get; private set; }

    public static event Action<int> ScoreUpdated = delegate { };
    public static event Action<int> BestScoreUpdated = delegate { };

    protected override void Start() => Reset();

    /// <summary>A new run: score 0 and the best score as stored (on the day's track, the day's best).</summary>
    public void Reset()
    {
        Score = 0;
        BestScore = DailyCourse.DayOfRun is > 0 and int day ? DailyBoard.BestOf(day) : PlayerPrefs.GetInt(BESTSCORE, 0);
        HasNewBestScore = false;
    }

    public void AddScore(int amount)
    {
        Score = Mathf.SaturatingAdd(Score, amount);
        ScoreUpdated(Score);
        if (Score > BestScore)
        {
            UpdateHighScore(Score);
            HasNewBestScore = true;
        }
        else
        {
            HasNewBestScore = false;
        }
    }

    public void UpdateHighScore(int newHighScore)
    {
        if (BestScore >= newHighScore) return;
        BestScore = newHighScore;
        // The day's track keeps its best on its own board: it is a mode beside the usual runs.
        if (DailyCourse.DayOfRun is > 0 and int day) DailyBoard.Reached(day, newHighScore);
        else PlayerPrefs.SetInt(BESTSCORE, newHighScore);
        BestScoreUpdated(BestScore);
    }
}
