/// <summary>
/// The player's run statistics, kept in the stored settings: runs, metres and coins in all, the
/// longest life, the revives used, deaths by environment, the last run's distance and the daily
/// rewards taken on different days. Each is written when a run ends (or a reward is taken).
/// </summary>
public static class RunStatistics
{
    public const string RunsKey = "RECORDS_RUNS";
    public const string DistanceKey = "RECORDS_TOTAL_DISTANCE";
    public const string CoinsKey = "RECORDS_TOTAL_COINS";
    public const string LongestLifeKey = "RECORDS_LONGEST_LIFE_MS";
    public const string RevivesKey = "RECORDS_REVIVES";
    public const string LastDistanceKey = "RECORDS_LAST_DISTANCE";
    public const string RewardDaysKey = "RECORDS_REWARD_DAYS";
    public const string LastRewardDayKey = "RECORDS_LAST_REWARD_DAY";
    const string DeathsKeyPrefix = "RECORDS_DEATHS_";

    public static int Runs => PlayerPrefs.GetInt(RunsKey);
    public static int TotalDistance => PlayerPrefs.GetInt(DistanceKey);
    public static int TotalCoins => PlayerPrefs.GetInt(CoinsKey);
    public static int Revives => PlayerPrefs.GetInt(RevivesKey);
    public static int RewardDays => PlayerPrefs.GetInt(RewardDaysKey);

    /// <summary>The longest single life, in seconds of play.</summary>
    public static float LongestLife => PlayerPrefs.GetInt(LongestLifeKey) / 1000f;

    /// <summary>The distance of the last run that ended; 0 before the first.</summary>
    public static int LastDistance => PlayerPrefs.GetInt(LastDistanceKey);

    /// <summary>The stored key of the deaths in an environment, by its name in capitals.</summary>
    public static string DeathsKey(string environment) => DeathsKeyPrefix + environment.ToUpperInvariant();

    public static int DeathsIn(string environment) => PlayerPrefs.GetInt(DeathsKey(environment));

    /// <summary>Adds an ended run; <paramref name="environments"/> names the environments by index.</summary>
    public static void Add(RunRecord run, IReadOnlyList<string> environments)
    {
        if (run.CourseDay == 0) PlayerPrefs.SetInt(LastDistanceKey, run.Distance);
        PlayerPrefs.SetInt(RunsKey, Saturating(Runs, 1));
        PlayerPrefs.SetInt(DistanceKey, Saturating(TotalDistance, run.Distance));
        PlayerPrefs.SetInt(CoinsKey, Saturating(TotalCoins, run.Coins));
        if (run.Revives > 0) PlayerPrefs.SetInt(RevivesKey, Saturating(Revives, run.Revives));
        int lifeMs = (int)Math.Min(run.LongestLife * 1000.0, int.MaxValue);
        if (lifeMs > PlayerPrefs.GetInt(LongestLifeKey)) PlayerPrefs.SetInt(LongestLifeKey, lifeMs);
        foreach (int index in run.DeathsIn)
        {
            if (index < 0 || index >= environments.Count) continue;
            string key = DeathsKey(environments[index]);
            PlayerPrefs.SetInt(key, Saturating(PlayerPrefs.GetInt(key), 1));
        }
    }

    /// <summary>Counts a daily reward taken today, once per local day; true when the day is new.</summary>
    public static bool AddRewardDay(DateTime localNow)
    {
        int day = (int)(localNow.Date.Ticks / TimeSpan.TicksPerDay);
        if (PlayerPrefs.HasKey(LastRewardDayKey) && PlayerPrefs.GetInt(LastRewardDayKey) == day) return false;
        PlayerPrefs.SetInt(LastRewardDayKey, day);
        PlayerPrefs.SetInt(RewardDaysKey, Saturating(RewardDays, 1));
        return true;
    }

    static int Saturating(int a, int b) => (int)Math.Min((long)a + b, int.MaxValue);
}
