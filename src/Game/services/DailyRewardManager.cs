namespace VelmoraGames;

/// <summary>
/// When the next free coin reward is due, kept in the stored settings so the countdown survives
/// restarts, and how many coins a reward pays. Nothing is cached: the stored time is read and
/// decoded on every question, so the screens always see what is stored.
/// </summary>
public sealed class DailyRewardManager : Service<DailyRewardManager>, ISceneDataCheck
{
    [Min(0)] public int rewardHours = 6;
    [Min(0)] public int rewardMinutes = 0;
    [Min(0)] public int rewardSeconds = 0;
    [Min(0)] public int minRewardValue = 50;
    [Min(0)] public int maxRewardValue = 100;

    public const string NextRewardTimePPK = "VELMORAGAMES_DAILY_REWARD_TIME";

    // A stored value that cannot be read makes the reward due; it is reported once, not every frame.
    string? _reportedBadValue;

    protected override bool RemoveCopyAtEndOfFrame => true;

    /// <summary>Time left until the next reward; zero or negative once it is due.</summary>
    public TimeSpan TimeUntilNextReward => new(NextRewardTime.Ticks - LocalNow.Ticks);

    public bool CanRewardNow() => TimeUntilNextReward <= TimeSpan.Zero;

    /// <summary>A coin count from the configured range, both ends included, in steps of 5.</summary>
    public int GetRandomReward()
    {
        int top = maxRewardValue == int.MaxValue ? maxRewardValue : maxRewardValue + 1;
        int r = GameRandom.Range(minRewardValue, top);
        return r / 5 * 5;
    }

    public void ResetNextRewardTime()
    {
        var next = LocalNow + new TimeSpan(rewardHours, rewardMinutes, rewardSeconds);
        SaveNextRewardTime(next);
    }

    DateTime NextRewardTime => GetNextRewardTime();

    DateTime GetNextRewardTime()
    {
        string stored = PlayerPrefs.GetString(NextRewardTimePPK, "");
        if (stored.Length == 0) return LocalNow;
        if (long.TryParse(stored, System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out long value)
            && LocalTimeCode.TryDecode(value, LocalZone, out long ticks))
            return new DateTime(ticks, DateTimeKind.Local);

        if (stored != _reportedBadValue)
        {
            _reportedBadValue = stored;
            Log.Warning($"Stored daily reward time '{stored}' under {NextRewardTimePPK} is not a valid time; the reward is due now.");
        }
        return LocalNow;
    }

    public void Check(SceneDataProblems problems)
    {
        if (maxRewardValue < minRewardValue)
            problems.Report(nameof(maxRewardValue), $"{maxRewardValue} is below {nameof(minRewardValue)} {minRewardValue}");
    }

    void SaveNextRewardTime(DateTime time)
    {
        long value = LocalTimeCode.Encode(time.Ticks, LocalZone);
        PlayerPrefs.SetString(NextRewardTimePPK, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        PlayerPrefs.Save();
    }

    static DateTime LocalNow => GameClock.LocalNow;
    static TimeZoneInfo LocalZone => GameClock.TimeZone;
}
