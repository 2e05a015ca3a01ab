using Microsoft.Data.Sqlite;
using Tiltway.Services.Tests.Storage;
using static Tiltway.Services.Tests.Storage.SqliteSettingsStoreTests;

namespace Tiltway.Services.Tests.Identity;

/// <summary>The games service's leaderboards and achievements, kept in the settings file beside the settings.</summary>
public sealed class GameRecordsTests : IDisposable
{
    const string Board = "CgkI9q2Lr4sHEAIQAQ";
    const string Other = "CgkI9q2Lr4sHEAIQZZ";
    readonly TempFolder _folder = new();
    readonly LogCapture _log = new();
    readonly ManualClock _clock = new(new DateTimeOffset(2030, 6, 1, 20, 0, 0, TimeSpan.Zero));

    string DatabasePath => _folder.File(SqliteSettingsStore.FileName);

    public static TheoryData<string, long[], int[], long[]> LeaderboardCases => new()
    {
        // name, scores in submission order, the rank each submission got, the top ten after them all
        { "best first", [3, 9, 5], [1, 1, 2], [9, 5, 3] },
        { "a tie keeps the older entry first", [5, 7, 5, 7], [1, 1, 3, 2], [7, 7, 5, 5] },
        { "more than ten runs keep the top ten", [4, 12, 1, 8, 11, 2, 7, 10, 3, 9, 6, 5], [1, 1, 3, 2, 2, 5, 4, 3, 7, 4, 7, 8],
          [12, 11, 10, 9, 8, 7, 6, 5, 4, 3] },
        { "a zero score still counts", [0, 0], [1, 2], [0, 0] },
    };

    [Theory]
    [MemberData(nameof(LeaderboardCases))]
    public void Scores_rank_best_first_and_last_across_launches(string name, long[] scores, int[] ranks, long[] topTen)
    {
        var order = new List<long>();
        using (var store = SqliteSettingsStore.Open(_folder.Path))
        {
            var boards = Leaderboards.On(store, _clock);
            for (int i = 0; i < scores.Length; i++)
            {
                Assert.True(ranks[i] == boards.Submit(Board, scores[i], $"run={i}"), $"{name}: submission {i}");
                _clock.Advance(TimeSpan.FromMinutes(1));
            }
            boards.Submit(Other, 1000);
            order.AddRange(boards.Top(Board, 10).Select(e => e.Order));
            Assert.Equal(topTen, boards.Top(Board, 10).Select(e => e.Score));
        }

        using var reopened = SqliteSettingsStore.Open(_folder.Path);
        var again = Leaderboards.On(reopened, _clock);
        var top = again.Top(Board, 10);
        Assert.Equal(topTen, top.Select(e => e.Score));
        Assert.Equal(order, top.Select(e => e.Order));
        // Each entry keeps its own time and tag; of two equal scores the older one is first.
        foreach (var entry in top)
        {
            int i = int.Parse(entry.Tag["run=".Length..], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(new DateTime(2030, 6, 1, 20, i, 0, DateTimeKind.Utc), entry.SubmittedUtc);
        }
        for (int i = 1; i < top.Count; i++)
            if (top[i].Score == top[i - 1].Score) Assert.True(top[i].SubmittedUtc > top[i - 1].SubmittedUtc);
        Assert.Equal([1000L], again.Top(Other, 10).Select(e => e.Score));
        Assert.Equal(scores.Length + 1, int.Parse(Query(DatabasePath, "SELECT count(*) FROM leaderboard_scores")[0], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_full_board_keeps_its_best_and_turns_away_a_score_below_them_all()
    {
        var boards = Leaderboards.InMemory(_clock);
        for (int i = 1; i <= Leaderboards.KeptPerBoard; i++) Assert.Equal(1, boards.Submit(Board, i * 10));
        Assert.Equal(0, boards.Submit(Board, 10));   // ties with the lowest kept, which is older
        Assert.Equal(Leaderboards.KeptPerBoard, boards.Submit(Board, 11));
        Assert.Equal(Leaderboards.KeptPerBoard, boards.Count(Board));
        Assert.Equal(11, boards.Top(Board, Leaderboards.KeptPerBoard)[^1].Score);
        Assert.Throws<ArgumentException>(() => boards.Submit("", 1));
        Assert.Throws<ArgumentException>(() => boards.Submit(Board, 1, new string('x', Leaderboards.MaxTagLength + 1)));
    }

    [Fact]
    public void An_achievement_unlocks_once_and_its_steps_only_grow_towards_the_goal()
    {
        using (var store = SqliteSettingsStore.Open(_folder.Path))
        {
            var achievements = Achievements.On(store, _clock);
            Assert.False(achievements.Increment("walk", 4, 10));
            Assert.False(achievements.SetStepsAtLeast("walk", 2, 10));
            Assert.Equal(4, achievements.Get("walk").Steps);
            _clock.Advance(TimeSpan.FromHours(1));
            Assert.True(achievements.Increment("walk", 7, 10));
            Assert.False(achievements.Increment("walk", 1, 10));
            Assert.False(achievements.Unlock("walk"));

            Assert.True(achievements.Unlock("revive"));
            Assert.False(achievements.Unlock("revive"));
            Assert.False(achievements.Get("never").IsUnlocked);
            Assert.Throws<ArgumentOutOfRangeException>(() => achievements.Increment("walk", -1, 10));
        }

        using var reopened = SqliteSettingsStore.Open(_folder.Path);
        var again = Achievements.On(reopened, _clock);
        Assert.Equal(new AchievementProgress("walk", 10, new DateTime(2030, 6, 1, 21, 0, 0, DateTimeKind.Utc)), again.Get("walk"));
        Assert.True(again.Get("revive").IsUnlocked);
        Assert.False(again.Unlock("revive"));
        Assert.False(again.SetStepsAtLeast("walk", 20, 10));
        Assert.Equal(2, again.All.Count);
    }

    [Fact]
    public void Records_written_while_the_disk_is_full_are_kept_and_written_out_by_a_later_save()
    {
        Expect.Error("the disk is full");
        using (var store = SqliteSettingsStore.Open(_folder.Path))
        {
            var boards = Leaderboards.On(store, _clock);
            var achievements = Achievements.On(store, _clock);
            boards.Submit(Board, 5);
            using (var command = store.Connection!.CreateCommand())
            {
                command.CommandText = "SELECT page_count FROM pragma_page_count()";
                command.CommandText = $"PRAGMA max_page_count = {(long)command.ExecuteScalar()!}";
                command.ExecuteNonQuery();
            }
            store.SetString("big", new string('x', 20_000));
            Assert.False(store.IsWritingToDisk);
            boards.Submit(Board, 9, "while full");
            Assert.True(achievements.Unlock("full"));
            Assert.Equal(9, boards.Top(Board, 1)[0].Score);

            Execute(store.Connection!, "PRAGMA max_page_count = 1000000");
            store.Flush();
            Assert.True(store.IsWritingToDisk);
            Assert.Single(_log.Errors);
        }

        using var reopened = SqliteSettingsStore.Open(_folder.Path);
        Assert.Equal([9L, 5L], Leaderboards.On(reopened).Top(Board, 10).Select(e => e.Score));
        Assert.True(Achievements.On(reopened).Get("full").IsUnlocked);
    }

    [Fact]
    public void In_a_read_only_folder_the_records_already_kept_are_read_and_new_ones_last_the_run()
    {
        Expect.Error("settings: cannot write");
        using (var store = SqliteSettingsStore.Open(_folder.Path))
        {
            Leaderboards.On(store, _clock).Submit(Board, 40);
            Achievements.On(store, _clock).Unlock("old");
        }
        _folder.MakeReadOnly();

        using var readOnly = SqliteSettingsStore.Open(_folder.Path);
        Assert.False(readOnly.IsWritingToDisk);
        var boards = Leaderboards.On(readOnly, _clock);
        var achievements = Achievements.On(readOnly, _clock);
        Assert.Equal(2, boards.Submit(Board, 30));
        Assert.True(achievements.Get("old").IsUnlocked);
        Assert.True(achievements.Unlock("new"));
        Assert.Equal([40L, 30L], boards.Top(Board, 10).Select(e => e.Score));
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }
}
