using System.Globalization;
using VelmoraGames;

/// <summary>
/// The records screen: the ten best runs (distance, coins, character, and the date and time in the
/// player's zone), the run statistics, and the achievements with their progress, one page at a time
/// under three tabs. The tabs are clicked, or stepped through with Left and Right (A and D, the d-pad,
/// the stick); the back button, Escape or the gamepad's B go back to the game.
/// </summary>
/// <remarks>
/// The rows are the scene's; the screen fills them once when it opens (the records do not change
/// while it is up) and hides those it has nothing for.
/// </remarks>
public class RecordsScreen : MonoBehaviour, ISceneDataCheck
{
    const string GameplayScene = "Gameplay";
    const int ShownRuns = 10;

    public List<Button> tabs = new();
    public List<GameObject> pages = new();
    public Color tabColor = Color.gray;
    public Color tabLabelColor = Color.white;
    public Color shownTabColor = Color.white;
    public Color shownTabLabelColor = Color.black;
    public Color unlockedColor = Color.yellow;
    public Color lockedColor = Color.gray;

    public List<RecordsRow> runRows = new();
    public GameObject? noRunsNote;
    public List<RecordsRow> statRows = new();
    public List<RecordsRow> achievementRows = new();
    /// <summary>The board of the day's track: today (its best and the days run in a row), then each of the last days.</summary>
    public RecordsRow? todayRow;
    public List<RecordsRow> dayRows = new();

    int _shown;
    GameObject? _focusBefore;
    // The kept replay of each run row, or null.
    readonly string?[] _replays = new string?[ShownRuns];

    /// <summary>The page shown: 0 runs, 1 statistics, 2 achievements, 3 the day's track.</summary>
    public int ShownPage => _shown;

    public void Check(SceneDataProblems problems)
    {
        if (tabs.Count == 0 || tabs.Count != pages.Count) problems.Report(nameof(tabs), "needs one tab for each page");
        if (runRows.Count < ShownRuns) problems.Report(nameof(runRows), $"needs {ShownRuns} rows for the best runs");
    }

    protected override void Start()
    {
        // Steps earned outside a run (a character bought) show as they stand now.
        RecordsManager.Instance?.Recheck();
        Refresh();
        Show(0);
    }

    protected override void Update()
    {
        var events = EventSystem.current;
        int step = GameControls.BrowseRight.WentDown ? 1 : GameControls.BrowseLeft.WentDown ? -1 : 0;
        if (step != 0)
        {
            // The EventSystem moves the focus with the d-pad's left and right as well; here they turn the
            // page, so the focus they moved goes back (and then to the tab shown, if it was on a tab).
            if (GameControls.BrowseLeft.ButtonWentDown || GameControls.BrowseRight.ButtonWentDown)
                events.SetSelectedGameObject(_focusBefore);
            Show(Math.Clamp(_shown + step, 0, pages.Count - 1), keepFocusOnTabs: true);
        }
        _focusBefore = events.currentSelectedGameObject;
    }

    /// <summary>Shows page <paramref name="page"/> and marks its tab.</summary>
    public void Show(int page) => Show(page, keepFocusOnTabs: false);

    void Show(int page, bool keepFocusOnTabs)
    {
        var events = EventSystem.current;
        bool focusOnTabs = keepFocusOnTabs && IsTab(events.currentSelectedGameObject);
        _shown = page;
        for (int i = 0; i < pages.Count; i++)
        {
            bool shown = i == page;
            pages[i].SetActive(shown);
            if (tabs[i].GetComponent<Image>() is { } back) back.color = shown ? shownTabColor : tabColor;
            if (tabs[i].GetComponentInChildren<Text>() is { } label) label.color = shown ? shownTabLabelColor : tabLabelColor;
        }
        // The d-pad moves the focus too: it goes to the tab shown, so the focus and the page agree.
        if (focusOnTabs) events.SetSelectedGameObject(tabs[page].gameObject);
    }

    bool IsTab(GameObject? focus)
    {
        foreach (var tab in tabs)
            if (tab.gameObject == focus) return true;
        return false;
    }

    /// <summary>Fills every page from the records as they stand, dates in the device's zone now.</summary>
    public void Refresh()
    {
        FillRuns();
        FillStatistics();
        FillAchievements();
        FillDaily();
    }

    // Today's best and the days run in a row, then the last days run, latest first.
    void FillDaily()
    {
        int today = DailyCourse.Today;
        int best = DailyBoard.BestOf(today), streak = DailyBoard.Streak(today);
        todayRow?.Set(0, "Today's track");
        todayRow?.Set(1, best > 0 ? $"Best today: {Number(best)} M" : "Not run yet today");
        todayRow?.Set(2, streak == 1 ? "1 day in a row" : $"{Number(streak)} days in a row");
        var days = DailyBoard.Bests.Where(d => d.Key <= today).OrderByDescending(d => d.Key).Take(dayRows.Count).ToList();
        for (int i = 0; i < dayRows.Count; i++)
        {
            var row = dayRows[i];
            row.gameObject.SetActive(i < days.Count);
            if (i >= days.Count) continue;
            var date = DailyCourse.DateOf(days[i].Key);
            row.Set(0, days[i].Key == today ? "Today" : date.ToString("ddd d MMM yyyy", CultureInfo.InvariantCulture));
            row.Set(1, Number(days[i].Value) + " M");
        }
    }

    void FillRuns()
    {
        var runs = GamesService.Current?.Leaderboards.Top(GPGSIds.leaderboard, ShownRuns) ?? [];
        noRunsNote?.SetActive(runs.Count == 0);
        for (int i = 0; i < runRows.Count; i++)
        {
            var row = runRows[i];
            row.gameObject.SetActive(i < runs.Count);
            if (i >= runs.Count) continue;
            var run = runs[i];
            var tag = ScoreTag.Parse(run.Tag);
            var local = LocalTime(run.SubmittedUtc);
            row.Set(0, Number(i + 1));
            row.Set(1, Number(run.Score) + " M");
            row.Set(2, Number(tag.Coins));
            row.Set(3, tag.Character);
            row.Set(4, local.ToString("d MMM yyyy", CultureInfo.InvariantCulture));
            row.Set(5, local.ToString("HH:mm", CultureInfo.InvariantCulture));
            if (i < _replays.Length)
            {
                _replays[i] = Tiltway.Replays.ReplayTheatre.Current?.KeptReplayOf(run.Score, run.SubmittedUtc);
                row.watch?.SetActive(_replays[i] != null);
            }
        }
    }

    void FillStatistics()
    {
        var environments = RecordsManager.Instance?.environments ?? [];
        var lines = new List<(string, string)>
        {
            ("Runs", Number(RunStatistics.Runs)),
            ("Total distance", Number(RunStatistics.TotalDistance) + " M"),
            ("Coins collected", Number(RunStatistics.TotalCoins)),
            ("Longest time alive", Duration(RunStatistics.LongestLife)),
        };
        foreach (var environment in environments) lines.Add(("Deaths in the " + environment, Number(RunStatistics.DeathsIn(environment))));
        for (int i = 0; i < statRows.Count; i++)
        {
            var row = statRows[i];
            row.gameObject.SetActive(i < lines.Count);
            if (i >= lines.Count) continue;
            row.Set(0, lines[i].Item1);
            row.Set(1, lines[i].Item2);
        }
    }

    void FillAchievements()
    {
        var achievements = RecordsManager.Instance?.achievements ?? [];
        var kept = GamesService.Current?.Achievements;
        for (int i = 0; i < achievementRows.Count; i++)
        {
            var row = achievementRows[i];
            row.gameObject.SetActive(i < achievements.Count);
            if (i >= achievements.Count) continue;
            var achievement = achievements[i];
            int goal = RecordsManager.GoalOf(achievement);
            var progress = kept?.Get(achievement.id) ?? new AchievementProgress(achievement.id, 0, null);
            row.Set(0, achievement.title);
            row.Set(1, achievement.description);
            row.Set(2, progress.UnlockedUtc is { } unlocked
                ? LocalTime(unlocked).ToString("d MMM yyyy", CultureInfo.InvariantCulture)
                : Number(Math.Min(progress.Steps, goal)) + " / " + Number(goal));
            if (row.badge != null) row.badge.color = progress.IsUnlocked ? unlockedColor : lockedColor;
            if (row.bar != null) row.bar.fillAmount = progress.IsUnlocked ? 1f : Mathf.Clamp01((float)progress.Steps / goal);
        }
    }

    /// <summary>A stored instant as the wall time of the device's zone now.</summary>
    internal static DateTime LocalTime(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), GameClock.TimeZone);

    static string Number(long n) => n.ToString(CultureInfo.CurrentCulture);

    /// <summary>Minutes and seconds: 1:04.</summary>
    internal static string Duration(float seconds)
    {
        int whole = (int)MathF.Floor(Math.Max(0f, seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    // ---- Button handlers (bound by the scene) ----

    public void RunsTabBtn() => ClickTab(0);

    public void StatisticsTabBtn() => ClickTab(1);

    public void AchievementsTabBtn() => ClickTab(2);

    public void DailyTabBtn() => ClickTab(3);

    void ClickTab(int page)
    {
        SoundManager.Instance?.PlayButtonSound();
        Show(page);
    }

    /// <summary>Watches the replay of the run in row <paramref name="at"/> (shown only when it is kept); the scene gives the row as a number.</summary>
    public void WatchRunBtn(float at)
    {
        int row = (int)at;
        if (row < 0 || row >= _replays.Length || _replays[row] is not { } path) return;
        SoundManager.Instance?.PlayButtonSound();
        var runs = GamesService.Current?.Leaderboards.Top(GPGSIds.leaderboard, ShownRuns) ?? [];
        string place = row == 0 ? "best run" : $"{Ordinal(row + 1)} best run";
        string title = row < runs.Count ? $"Your {place}: {Number(runs[row].Score)} m" : "A run of yours";
        Tiltway.Replays.ReplayTheatre.Current?.Watch(path, title);
    }

    static string Ordinal(int n) => n switch { 2 => "2nd", 3 => "3rd", _ => Number(n) + "th" };

    public void BackBtn()
    {
        SoundManager.Instance?.PlayButtonSound();
        SceneManager.LoadScene(GameplayScene);
    }
}
