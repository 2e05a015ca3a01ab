using Tiltway.Game.Tests.Screens;
using VelmoraGames;

namespace Tiltway.Game.Tests.Records;

/// <summary>The shipped records screen, filled from a games service holding known runs, and worked by mouse, keys and gamepad.</summary>
public sealed class RecordsScreenTests : IDisposable
{
    readonly TimeProvider _previousClock = GameClock.Source;
    readonly ManualClock _clock = new(new DateTime(2030, 3, 9, 23, 55, 0), TimeSpan.FromHours(2));
    ShippedGame? _game;

    TestHost Host => _game!.Host;
    static RecordsScreen Screen => GameObject.Find("Canvas")!.GetComponent<RecordsScreen>()!;

    public RecordsScreenTests() => GameClock.Source = _clock;

    public void Dispose()
    {
        _game?.Dispose();
        GameClock.Source = _previousClock;
    }

    // Twelve runs a minute apart, the last two tying with the best: scores 100, 110, … 190, 190, 190.
    void OpenWithTwelveRuns()
    {
        _game = new ShippedGame(scene: "Records");
        var boards = GamesService.Current!.Leaderboards;
        for (int i = 0; i < 12; i++)
        {
            boards.Submit(GPGSIds.leaderboard, Math.Min(100 + i * 10, 190), new ScoreTag(i, i % 2 == 0 ? "Pebble" : "Cubert").ToString());
            _clock.Advance(TimeSpan.FromMinutes(1));
        }
        Screen.Refresh();
    }

    static string Cell(int row, int cell) => Screen.runRows[row].cells[cell].text;

    [Fact]
    public void The_ten_best_runs_show_best_first_with_ties_oldest_first_and_dates_in_the_zone_of_the_device_now()
    {
        OpenWithTwelveRuns();
        var shown = Screen.runRows.Where(r => r.gameObject.activeInHierarchy).ToList();
        Assert.Equal(10, shown.Count);
        Assert.False(Screen.noRunsNote!.activeSelf);
        Assert.Equal(["190 M", "190 M", "190 M", "180 M", "170 M", "160 M", "150 M", "140 M", "130 M", "120 M"],
                     Enumerable.Range(0, 10).Select(i => Cell(i, 1)));
        // The three at 190 in the order they were run: the 10th, 11th and 12th run, with their coins and characters.
        Assert.Equal(["9", "10", "11"], Enumerable.Range(0, 3).Select(i => Cell(i, 2)));
        Assert.Equal(["Cubert", "Pebble", "Cubert"], Enumerable.Range(0, 3).Select(i => Cell(i, 3)));
        // The first of them was run at 00:04 on the 10th in UTC+2, which is 17:04 on the 9th in UTC-5.
        Assert.Equal(("10 Mar 2030", "00:04"), (Cell(0, 4), Cell(0, 5)));
        Assert.Equal(("9 Mar 2030", "23:58"), (Cell(8, 4), Cell(8, 5)));   // 130 M, the 4th run
        _clock.UtcOffset = TimeSpan.FromHours(-5);
        Screen.Refresh();
        Assert.Equal(("9 Mar 2030", "17:04"), (Cell(0, 4), Cell(0, 5)));
        Assert.Equal(("9 Mar 2030", "16:58"), (Cell(8, 4), Cell(8, 5)));
    }

    [Fact]
    public void With_no_runs_the_page_says_so_and_the_statistics_and_achievements_read_from_the_records()
    {
        _game = new ShippedGame(scene: "Records");
        PlayerPrefs.SetInt(RunStatistics.RunsKey, 7);
        PlayerPrefs.SetInt(RunStatistics.LongestLifeKey, 64_900);
        PlayerPrefs.SetInt(RunStatistics.DeathsKey("Glacier"), 3);
        GamesService.Current!.Achievements.SetStepsAtLeast("CgkI9q2Lr4sHEAIQBg", 1500, 3000);
        GamesService.Current.Achievements.Unlock(GPGSIds.achievement);
        Screen.Refresh();

        Assert.True(Screen.noRunsNote!.activeInHierarchy);
        Assert.All(Screen.runRows, r => Assert.False(r.gameObject.activeSelf));

        var stats = Screen.statRows.Select(r => (r.cells[0].text, r.cells[1].text)).ToList();
        Assert.Contains(("Runs", "7"), stats);
        Assert.Contains(("Longest time alive", "1:04"), stats);
        Assert.Contains(("Deaths in the Glacier", "3"), stats);
        Assert.Contains(("Deaths in the Dusk", "0"), stats);

        var rows = Screen.achievementRows;
        var records = RecordsManager.Instance!;
        int haul = records.achievements.FindIndex(a => a.id == "CgkI9q2Lr4sHEAIQBg");
        int first = records.achievements.FindIndex(a => a.id == GPGSIds.achievement);
        Assert.Equal(("Long Haul", "1500 / 3000"), (rows[haul].cells[0].text, rows[haul].cells[2].text));
        Assert.Equal(0.5f, rows[haul].bar!.fillAmount, 3);
        Assert.Equal(Screen.lockedColor, rows[haul].badge!.color);
        Assert.Equal("9 Mar 2030", rows[first].cells[2].text);
        Assert.Equal(Screen.unlockedColor, rows[first].badge!.color);
        // Every character owned counts the list: one of six is free.
        int cast = records.achievements.FindIndex(a => a.kind == AchievementKind.CharactersOwned);
        Assert.Equal("1 / 6", rows[cast].cells[2].text);
    }

    [Fact]
    public void The_pages_turn_by_tab_click_arrow_key_and_d_pad_and_back_leaves_for_the_game()
    {
        OpenWithTwelveRuns();
        Assert.Equal(0, Screen.ShownPage);
        Assert.True(Screen.pages[0].activeInHierarchy);

        Host.Press(KeyCode.RightArrow);
        Assert.Equal(1, Screen.ShownPage);
        Assert.True(Screen.pages[1].activeInHierarchy && !Screen.pages[0].activeInHierarchy);
        Assert.Equal(Screen.shownTabColor, Screen.tabs[1].GetComponent<Image>()!.color);
        Assert.Equal(Screen.tabColor, Screen.tabs[0].GetComponent<Image>()!.color);

        // The d-pad turns the page and leaves the focus where it was: nowhere, so A presses nothing.
        Host.Press(KeyCode.GamepadDPadRight);
        Assert.Equal(2, Screen.ShownPage);
        Assert.Null(EventSystem.current.currentSelectedGameObject);
        // With the focus on a tab, it goes along to the tab shown.
        EventSystem.current.SetSelectedGameObject(Screen.tabs[2].gameObject);
        Host.Step();
        Host.Press(KeyCode.GamepadDPadLeft);
        Assert.Equal(1, Screen.ShownPage);
        Assert.Same(Screen.tabs[1].gameObject, EventSystem.current.currentSelectedGameObject);
        Host.Press(KeyCode.GamepadDPadRight);
        Assert.Equal(2, Screen.ShownPage);
        Host.Press(KeyCode.D);
        Assert.Equal(3, Screen.ShownPage);
        Host.Press(KeyCode.D);
        Assert.Equal(3, Screen.ShownPage);   // the last page stays

        _game!.Click("Tabs/Runs");
        Assert.Equal(0, Screen.ShownPage);
        Host.Press(KeyCode.LeftArrow);
        Assert.Equal(0, Screen.ShownPage);

        Host.Press(KeyCode.GamepadB);
        Host.Step(2);
        Assert.NotNull(GameManager.Instance);
        Assert.Null(GameObject.Find("Canvas")?.GetComponent<RecordsScreen>());
    }
}
