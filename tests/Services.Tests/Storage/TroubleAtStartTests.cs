/*
 * Checks that the store keeps working when its file cannot be used at the start, and that trouble
 * with one table stays with that table. Where the file cannot be written, the store answers from
 * memory and IsWritingToDisk is false; a later Flush or Dispose writes the changes once the
 * obstacle is gone. The tests set up an obstacle, use the store, and in most cases open the folder
 * or file again to see what was kept. The obstacle must be in place before Open, since that is the
 * moment under test.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Microsoft.Data.Sqlite;
using static Tiltway.Services.Tests.Storage.SqliteSettingsStoreTests;

namespace Tiltway.Services.Tests.Storage;

/// <summary>
/// Trouble the store finds when the game starts (a read-only folder, another process's lock, a table
/// it cannot read) costs nothing: the session's changes are kept and written once the file takes them.
/// </summary>
public sealed class TroubleAtStartTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly LogCapture _log = new();
    readonly ManualClock _clock = new(new DateTimeOffset(2031, 5, 6, 7, 8, 9, TimeSpan.Zero));

    string DatabasePath => _folder.File(SqliteSettingsStore.FileName);

    [Theory]
    [InlineData("at a save")]
    [InlineData("at quit")]
    public void A_session_begun_on_a_read_only_folder_is_written_out_once_the_folder_takes_writes(string when)
    {
        Expect.Error("keeping settings in memory and trying again at each save and at quit");
        // This first session leaves a sound file behind, so the next one has old values to read,
        // change and delete.
        using (var store = SqliteSettingsStore.Open(_folder.Path))
        {
            store.SetInt("VELMORA_COINS", 100);
            store.SetString("ROBO", "bought");
            Leaderboards.On(store).Submit("board", 300);
        }
        _folder.MakeReadOnly();

        using (var store = SqliteSettingsStore.Open(_folder.Path, _clock))
        {
            Assert.False(store.IsWritingToDisk);
            var boards = Leaderboards.On(store);
            Assert.Equal(100, store.GetInt("VELMORA_COINS", 0));
            store.SetInt("VELMORA_COINS", 16_446);
            // A deletion has to be remembered too: if only new values were written out later, ROBO
            // would come back from the file.
            store.DeleteKey("ROBO");
            boards.Submit("board", 900);
            store.Flush();
            Assert.False(store.IsWritingToDisk);

            _folder.MakeWritable();
            // In the other case no Flush follows, so the closing Dispose is the only chance to
            // write the changes.
            if (when == "at a save")
            {
                store.Flush();
                Assert.True(store.IsWritingToDisk);
                // Set after the store has recovered, to show that it goes on writing as usual; the
                // other case never sets it and reads the default 0.
                store.SetInt("BESTSCORE", 7);
            }
        }

        Assert.Contains(_log.Lines(LogLevel.Info), l => l == $"settings: writing to {DatabasePath} again");
        using var reopened = SqliteSettingsStore.Open(_folder.Path);
        Assert.Equal(16_446, reopened.GetInt("VELMORA_COINS", 0));
        Assert.False(reopened.HasKey("ROBO"));
        Assert.Equal(when == "at a save" ? 7 : 0, reopened.GetInt("BESTSCORE", 0));
        // 300 comes from the first session's file and 900 from memory, so the two are merged and
        // neither replaces the other.
        Assert.Equal([900L, 300L], Leaderboards.On(reopened).Top("board", 10).Select(e => e.Score));
        // Both the opening and the first Flush met the read-only folder, yet the error is logged
        // once.
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void A_store_another_process_holds_locked_is_neither_set_aside_nor_waited_on()
    {
        Expect.Error("database is locked");
        using (var store = SqliteSettingsStore.Open(_folder.Path)) store.SetInt("VELMORA_COINS", 100);
        using var other = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        other.Open();
        // BEGIN IMMEDIATE takes the write lock at once and holds it until the ROLLBACK below. This
        // second connection stands in for the other process.
        Execute(other, "BEGIN IMMEDIATE; INSERT INTO settings (key, int_value) VALUES ('theirs', 1);");

        // The limit covers opening, the writes and the Flush together, so a wait on the lock at
        // each of these steps would add up.
        var waited = Stopwatch.StartNew();
        using (var store = SqliteSettingsStore.Open(_folder.Path))
        {
            Leaderboards.On(store).Submit("board", 300);
            store.SetInt("VELMORA_COINS", 101);
            store.Flush();
            Assert.False(store.IsWritingToDisk);
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(15), $"the lock held the game up for {waited.Elapsed.TotalSeconds:F0} s");

            Execute(other, "ROLLBACK;");
            store.Flush();
            Assert.True(store.IsWritingToDisk);
        }

        Assert.Single(Directory.GetFiles(_folder.Path, "settings.db*"), DatabasePath);
        using var reopened = SqliteSettingsStore.Open(_folder.Path);
        Assert.Equal(101, reopened.GetInt("VELMORA_COINS", 0));
        Assert.Equal(300, Leaderboards.On(reopened).Top("board", 1).Single().Score);
    }

    [Fact]
    public void A_records_table_of_another_shape_is_renamed_aside_whole_and_a_fresh_one_starts()
    {
        Expect.Error("cannot be read");
        using (var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False"))
        {
            connection.Open();
            // The table has points where the store looks for score, which is the column the logged
            // error names.
            Execute(connection, "CREATE TABLE leaderboard_scores (entry INTEGER PRIMARY KEY, board TEXT, points INTEGER, submitted_utc_ms INTEGER);");
            for (int i = 1; i <= 13; i++) Execute(connection, $"INSERT INTO leaderboard_scores VALUES ({i}, 'board', {i * 100}, 0);");
        }

        using (var store = SqliteSettingsStore.Open(_folder.Path, _clock))
        {
            var boards = Leaderboards.On(store, _clock);
            Assert.True(store.IsWritingToDisk);
            // The old runs go from 100 to 1300, so 50 would come 14th among them; 1 shows that it
            // went into an empty table.
            Assert.Equal(1, boards.Submit("board", 50));
            store.SetInt("VELMORA_COINS", 5);
        }

        const string Aside = "leaderboard_scores_set_aside_20310506T070809Z";
        Assert.Contains($"the table leaderboard_scores in {DatabasePath} cannot be read (no such column: score); renamed it to {Aside}, kept in the file, and started a fresh one",
            Assert.Single(_log.Errors), StringComparison.Ordinal);
        Assert.Equal(["13"], Query(DatabasePath, $"SELECT count(*) FROM {Aside}"));
        Assert.Equal(["50"], Query(DatabasePath, "SELECT score FROM leaderboard_scores"));
        using var reopened = SqliteSettingsStore.Open(_folder.Path, _clock);
        Assert.True(reopened.IsWritingToDisk);
        Assert.Equal(5, reopened.GetInt("VELMORA_COINS", 0));
        // The second opening finds the fresh table in order and adds no error.
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void A_folder_where_the_file_goes_is_called_a_folder()
    {
        Expect.Error("a folder stands where the file goes");
        Directory.CreateDirectory(DatabasePath);
        using var store = SqliteSettingsStore.Open(_folder.Path);
        store.SetInt("VELMORA_COINS", 5);
        Assert.Equal(5, store.GetInt("VELMORA_COINS", 0));
        // The message must name the real obstacle, as advice about a read-only folder would send
        // the player the wrong way.
        Assert.DoesNotContain("read-only", Assert.Single(_log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void A_link_where_the_file_goes_that_cannot_be_moved_aside_is_never_opened_through()
    {
        Expect.Error("cannot be moved aside");
        // Outside _folder, so it still takes new files when _folder does not; a store opened
        // through the link would leave a file here to be found.
        string elsewhere = Directory.CreateTempSubdirectory("tiltway-elsewhere-").FullName;
        try
        {
            // A dangling link, as another user may leave one: SQLite would make the store where it points.
            string target = Path.Combine(elsewhere, "theirs.db");
            File.CreateSymbolicLink(DatabasePath, target);
            // Renaming the link needs write access to its folder, so this is what stops it being
            // moved aside. It has to come after the link is made.
            _folder.MakeReadOnly();

            using (var store = SqliteSettingsStore.Open(_folder.Path))
            {
                Assert.False(store.IsWritingToDisk);
                store.SetInt("VELMORA_COINS", 5);
                store.Flush();
                Assert.Equal(5, store.GetInt("VELMORA_COINS", 0));
            }

            Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
            Assert.Contains($"{DatabasePath} is a symbolic link to {target} that cannot be moved aside", Assert.Single(_log.Errors), StringComparison.Ordinal);
        }
        finally
        {
            // The folder is not under _folder, so Dispose would not remove it.
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void The_fresh_file_that_replaces_a_damaged_one_is_the_players_alone()
    {
        Expect.Error("is not a sound database");
        // Plain text with no SQLite header, so the file is replaced when the store opens.
        File.WriteAllText(DatabasePath, "BESTSCORE=120");
        // These bits are rw-r--r--, readable by others, so a fresh file that copied the old one's
        // mode would fail the check below.
        File.SetUnixFileMode(DatabasePath, (UnixFileMode)0b110_100_100);

        using (var store = SqliteSettingsStore.Open(_folder.Path, _clock))
        {
            store.SetInt("BESTSCORE", 1);
            // Looked at while the store is open, so that a log or other side file present at that
            // time is checked as well. The file set aside is left out.
            foreach (var file in Directory.GetFiles(_folder.Path, "settings.db*").Where(f => !f.Contains(".corrupt-", StringComparison.Ordinal)))
                Assert.True(File.GetUnixFileMode(file) == (UnixFileMode.UserRead | UnixFileMode.UserWrite), $"{file} is {File.GetUnixFileMode(file)}");
        }
    }

    /// <summary>
    /// A test may end with the folder still read-only; TempFolder.Dispose makes it writable again
    /// before deleting it.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }
}
