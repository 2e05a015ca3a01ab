/// <summary>What an achievement counts towards its goal.</summary>
public enum AchievementKind
{
    /// <summary>Environments left behind in one run (the first is passed on reaching the second).</summary>
    EnvironmentsPassed,
    /// <summary>Metres in one run.</summary>
    RunDistance,
    /// <summary>Coins collected on the track in one run.</summary>
    RunCoins,
    /// <summary>Revives used, in all.</summary>
    Revives,
    /// <summary>Characters owned; a goal of 0 means every character.</summary>
    CharactersOwned,
    /// <summary>Days, each a different one, on which the daily reward was taken.</summary>
    DailyRewardDays,
    /// <summary>Metres run, in all.</summary>
    TotalDistance,
}
