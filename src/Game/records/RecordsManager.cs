namespace VelmoraGames;

/// <summary>
/// The player's records, kept by the games service and the stored settings: every run's distance on
/// the leaderboard (with its coins and character in the score's tag), the run statistics, and the
/// achievements, each unlocked once and then announced by a toast. Tells the game-over screen where
/// the last run placed.
/// </summary>
/// <remarks>
/// The run's recorder hands over each ended run (<see cref="RunEnded"/>) and, on every distance tick,
/// the run so far (<see cref="RunGoesOn"/>), so an achievement of one run unlocks the moment it is
/// earned. Unlocks are stored at once; the steps of the others are stored when a run ends. Without a
/// games service (a bare test world) runs still count in the statistics, and nothing is unlocked.
/// </remarks>
public sealed class RecordsManager : Service<RecordsManager>, ISceneDataCheck
{
    /// <summary>The environments' names, in the order the run visits them.</summary>
    public List<string> environments = new();

    /// <summary>The achievements, in the order the records screen lists them.</summary>
    public List<GameAchievement> achievements = new();

    readonly Queue<GameAchievement> _toasts = new();
    GamesService? _games;
    bool[] _unlocked = [];

    /// <summary>Rank of the last ended run among the best (1 for the best), 0 when it placed nowhere.</summary>
    public int LastRank { get; private set; }

    /// <summary>Whether the last ended run went past the best distance stored before it.</summary>
    public bool LastRunWasNewBest { get; private set; }

    /// <summary>What the game-over screen says of the last run: "New best", "3rd best", or nothing.</summary>
    public string LastPlacement => Placement.Caption(LastRank, LastRunWasNewBest);

    public void Check(SceneDataProblems problems)
    {
        if (environments.Count == 0) problems.Report(nameof(environments), "needs the environments' names, for the deaths by environment");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < achievements.Count; i++)
        {
            var a = achievements[i];
            string field = $"{nameof(achievements)}[{i}]";
            if (a == null || string.IsNullOrWhiteSpace(a.id)) problems.Report(field, "every achievement needs its games-service id");
            else if (!ids.Add(a.id)) problems.Report(field, $"the id {a.id} is given twice: both would unlock together");
            else if (a.goal < (a.kind == AchievementKind.CharactersOwned ? 0 : 1)) problems.Report(field, $"{a.id} needs a goal of at least 1");
        }
        if (!ids.Contains(GPGSIds.achievement)) problems.Report(nameof(achievements), $"one achievement must carry the games service's id {GPGSIds.achievement}");
    }

    /// <summary>A run ended, however it ended: onto the leaderboard, into the statistics, and towards the achievements.</summary>
    /// <remarks>
    /// The score, the statistics and the achievements go to the file in one commit: a kill between
    /// them would leave the leaderboard and the counts one run apart.
    /// </remarks>
    public void RunEnded(RunRecord run)
    {
        PlayerPrefs.WriteTogether(() =>
        {
            var games = Games();
            string tag = new ScoreTag(run.Coins, run.Character).ToString();
            // A run of the day's track goes on the day's board, beside the usual runs' leaderboard.
            if (run.CourseDay > 0) DailyBoard.Reached(run.CourseDay, run.Distance);
            LastRank = run.CourseDay > 0 ? 0 : games?.Leaderboards.Submit(GPGSIds.leaderboard, run.Distance, tag) ?? 0;
            LastRunWasNewBest = run.Distance > run.BestBefore && (run.CourseDay > 0 || LastRank == 1);
            RunStatistics.Add(run, environments);
            Progress(run, runEnded: true);
        });
        PlayerPrefs.Save();
    }

    /// <summary>The run so far, on every distance tick: unlocks what it has earned already. Allocates nothing unless something unlocks.</summary>
    public void RunGoesOn(RunRecord run) => Progress(run, runEnded: false);

    /// <summary>Something outside a run changed (a character bought, a daily reward taken): unlocks what that earned.</summary>
    public void Recheck() => Progress(null, runEnded: true);

    /// <summary>A daily reward was taken: counted once per local day.</summary>
    public void DailyRewardTaken()
    {
        if (RunStatistics.AddRewardDay(GameClock.LocalNow)) Recheck();
    }

    /// <summary>The next achievement to announce, in the order earned; false when none waits.</summary>
    public bool TryTakeToast(out GameAchievement achievement) => _toasts.TryDequeue(out achievement!);

    /// <summary>Whether an achievement waits to be announced.</summary>
    public bool HasToast => _toasts.Count > 0;

    /// <summary>The goal of an achievement, with "every character" counted out.</summary>
    public static int GoalOf(GameAchievement achievement) =>
        achievement is { kind: AchievementKind.CharactersOwned, goal: <= 0 } ? Math.Max(1, CharacterManager.Instance?.characters.Length ?? 1) : achievement.goal;

    // Mid-run only the locked ones that have reached their goal are touched, so a tick writes nothing
    // and allocates nothing; when a run ends, every achievement's steps are brought up to date.
    void Progress(RunRecord? run, bool runEnded)
    {
        var games = Games();
        if (games == null) return;
        for (int i = 0; i < achievements.Count; i++)
        {
            if (_unlocked[i]) continue;
            var achievement = achievements[i];
            if (!runEnded && !GrowsInRun(achievement.kind)) continue;
            int goal = GoalOf(achievement);
            int value = Value(achievement.kind, run, runEnded);
            if (!runEnded && value < goal) continue;
            if (!games.Achievements.SetStepsAtLeast(achievement.id, value, goal)) continue;
            _unlocked[i] = true;
            _toasts.Enqueue(achievement);
        }
    }

    static bool GrowsInRun(AchievementKind kind) => kind is not (AchievementKind.CharactersOwned or AchievementKind.DailyRewardDays);

    // The count of a kind now. Once a run has ended its share is in the statistics already.
    static int Value(AchievementKind kind, RunRecord? run, bool runEnded)
    {
        var going = runEnded ? null : run;
        return kind switch
        {
            AchievementKind.EnvironmentsPassed => run?.EnvironmentsPassed ?? 0,
            AchievementKind.RunDistance => run?.Distance ?? 0,
            AchievementKind.RunCoins => run?.Coins ?? 0,
            AchievementKind.Revives => Sum(RunStatistics.Revives, going?.Revives ?? 0),
            AchievementKind.CharactersOwned => CharactersOwned(),
            AchievementKind.DailyRewardDays => RunStatistics.RewardDays,
            AchievementKind.TotalDistance => Sum(RunStatistics.TotalDistance, going?.Distance ?? 0),
            _ => 0,
        };
    }

    static int Sum(int a, int b) => (int)Math.Min((long)a + b, int.MaxValue);

    static int CharactersOwned()
    {
        var characters = CharacterManager.Instance?.characters;
        if (characters == null) return 0;
        int owned = 0;
        foreach (var character in characters)
            if (character != null && character.GetComponent<CharacterInfo>() is { IsUnlocked: true }) owned++;
        return owned;
    }

    // The games service start-up made, with which achievements it holds unlocked (read again when a test puts in another).
    GamesService? Games()
    {
        var games = GamesService.Current;
        if (games == _games && _unlocked.Length == achievements.Count) return games;
        _games = games;
        _unlocked = new bool[achievements.Count];
        if (games != null)
            for (int i = 0; i < achievements.Count; i++) _unlocked[i] = games.Achievements.Get(achievements[i].id).IsUnlocked;
        return games;
    }
}
