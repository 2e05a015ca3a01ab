using Microsoft.Data.Sqlite;

namespace Tiltway.Services.Tests.Storage;

/// <summary>A damaged, unwritable or full settings file: set aside or played around, never fatal, never silent.</summary>
public sealed class SettingsRecoveryTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly LogCapture _log = new();
    readonly ManualClock _clock = new(new DateTimeOffset(2031, 5, 6, 7, 8, 9, TimeSpan.Zero));

    string DatabasePath => _folder.File(SqliteSettingsStore.FileName);

    /// <summary>
    /// Each name is a case in MakeDamagedFile, except the one with companions, which falls to its
    /// default branch.
    /// </summary>
    public static TheoryData<string> DamagedFiles =>
        ["garbage", "truncated", "not a database", "garbage with its -wal and -shm", "a settings table of another shape"];

    [Theory, MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_with_its_companions_and_a_fresh_store_starts(string damage)
    {
        Expect.Error("is not a sound database");
        var companions = MakeDamagedFile(damage);
        // Read before the store opens, as opening moves this file away and puts a new one in its
        // place.
        byte[] original = File.ReadAllBytes(DatabasePath);

        using (var store = SqliteSettingsStore.Open(_folder.Path, _clock))
        {
            Assert.True(store.IsWritingToDisk);
            // Some of the damaged files mention BESTSCORE, but the fresh store must not take a
            // value from them.
            Assert.False(store.HasKey("BESTSCORE"));
            store.SetInt("BESTSCORE", 9);
        }

        // The suffix is the clock's time in UTC: 2031-05-06 07:08:09 becomes 20310506T070809Z.
        string aside = DatabasePath + ".corrupt-20310506T070809Z";
        var line = Assert.Single(_log.Errors);
        // The path of the file set aside begins with the same text, so the space after the path
        // makes sure that the database itself is named too.
        Assert.Contains(DatabasePath + " ", line);
        Assert.Contains(aside, line);
        Assert.Equal(original, File.ReadAllBytes(aside));
        foreach (var suffix in companions) Assert.True(File.Exists(aside + suffix), $"{suffix} not kept; the folder holds {string.Join(", ", Directory.GetFiles(_folder.Path))}");

        using var reopened = SqliteSettingsStore.Open(_folder.Path, _clock);
        Assert.Equal(9, reopened.GetInt("BESTSCORE", 0));
        // Still the one error from the first opening: the fresh file is sound and opens without a
        // report.
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_keeps_the_first_one_aside()
    {
        Expect.Error("is not a sound database");
        File.WriteAllText(DatabasePath, "first");
        SqliteSettingsStore.Open(_folder.Path, _clock).Dispose();
        File.WriteAllText(DatabasePath, "second");
        // The clock has not moved, so the name with the plain time is taken and the second file
        // gets -2 instead of replacing the first.
        SqliteSettingsStore.Open(_folder.Path, _clock).Dispose();

        Assert.Equal("first", File.ReadAllText(DatabasePath + ".corrupt-20310506T070809Z"));
        Assert.Equal("second", File.ReadAllText(DatabasePath + ".corrupt-20310506T070809Z-2"));
    }

    /// <summary>
    /// The number is the best score play should start from: 50 when a sound file can still be read,
    /// 0 when there is no file or it cannot be understood.
    /// </summary>
    [Theory]
    [InlineData("nothing", 0)]
    [InlineData("settings", 50)]
    [InlineData("a damaged file", 0)]
    public void In_a_read_only_folder_play_goes_on_in_memory_after_one_report(string before, int bestScore)
    {
        Expect.Error("settings: cannot write");
        // The file has to be made while the folder still takes writes.
        if (before == "settings")
            using (var store = SqliteSettingsStore.Open(_folder.Path)) store.SetInt("BESTSCORE", 50);
        if (before == "a damaged file") File.WriteAllText(DatabasePath, "BESTSCORE=120");
        _folder.MakeReadOnly();

        using (var store = SqliteSettingsStore.Open(_folder.Path))
        {
            Assert.False(store.IsWritingToDisk);
            Assert.Equal(bestScore, store.GetInt("BESTSCORE", 0));
            PlayThrough(store);
        }

        // PlayThrough makes several changes and a flush, yet the failure is reported only once for
        // the whole session.
        var line = Assert.Single(_log.Errors);
        Assert.Contains(DatabasePath, line);
        // Which trouble it is: the folder refuses writes.
        Assert.True(line.Contains("read-only", StringComparison.Ordinal) || line.Contains("permission denied", StringComparison.Ordinal), line);
        // The folder is left as it was: no file appears where there was none, and a damaged one
        // stays under its own name because it cannot be moved.
        Assert.Equal(before != "nothing", File.Exists(DatabasePath));
    }

    [Fact]
    public void A_full_disk_keeps_changes_in_memory_after_one_report_and_a_later_save_writes_them_out()
    {
        Expect.Error("the disk is full");
        using (var store = SqliteSettingsStore.Open(_folder.Path))
        {
            store.SetString("ROBO", "bought");
            store.SetInt("VELMORA_COINS", 10);
            // Holds the database at its present size, so a write that needs another page fails
            // while reads go on.
            SetMaxPages(store.Connection!, "(SELECT page_count FROM pragma_page_count())");

            // At 4096 bytes a page, 20,000 characters need nearly five pages, more than the capped
            // file can add.
            store.SetString("big", new string('x', 20_000));
            Assert.False(store.IsWritingToDisk);
            PlayThrough(store);
            // ROBO is already in the file, so the deletion has to be remembered and carried out
            // later; merely forgetting the key in memory would bring it back on reopening.
            store.DeleteKey("ROBO");
            Assert.Single(_log.Errors);

            SetMaxPages(store.Connection!, "1000000");
            // Raising the limit writes nothing by itself; it is the flush that tries the kept
            // changes again and returns the store to disk.
            store.Flush();
            Assert.True(store.IsWritingToDisk);
            Assert.Single(_log.Errors);
        }

        using var reopened = SqliteSettingsStore.Open(_folder.Path);
        Assert.Equal(20_000, reopened.GetString("big", "").Length);
        // The coins went from 10 on disk to 11 and then 12 in memory, and only the last value
        // counts.
        Assert.Equal(12, reopened.GetInt("VELMORA_COINS", 0));
        Assert.Equal("-8584965066854775808", reopened.GetString("VELMORAGAMES_DAILY_REWARD_TIME", ""));
        Assert.False(reopened.HasKey("ROBO"));
    }

    [Fact]
    public void Changes_kept_through_failure_after_failure_all_reach_the_file_once_it_takes_writes_again()
    {
        Expect.Error("settings: cannot write");
        using (var store = SqliteSettingsStore.Open(_folder.Path))
        {
            store.SetInt("VELMORA_COINS", 10);
            // Every write now fails, as on a disk with no room at all.
            Execute(store.Connection!, "PRAGMA query_only = 1;");
            store.SetInt("VELMORA_COINS", 11);
            store.SetString("ROBO", "bought");
            // This flush fails as well. It must keep the coins and ROBO waiting, so that they go
            // out together with the changes made after it.
            store.Flush();
            store.SetInt("BESTSCORE", 300);
            store.Flush();
            // Replaces the 11 that is still waiting, so a late write of the older value would show
            // up as a wrong count at the end.
            store.SetInt("VELMORA_COINS", 12);
            Assert.False(store.IsWritingToDisk);

            Execute(store.Connection!, "PRAGMA query_only = 0;");
            store.Flush();
            Assert.True(store.IsWritingToDisk);
        }

        using var reopened = SqliteSettingsStore.Open(_folder.Path);
        Assert.Equal(12, reopened.GetInt("VELMORA_COINS", 0));
        Assert.Equal("bought", reopened.GetString("ROBO", ""));
        Assert.Equal(300, reopened.GetInt("BESTSCORE", 0));
        var line = Assert.Single(_log.Errors);
        // With query_only set, SQLite refuses writes as it does for a read-only database, which is
        // why the report names that cause.
        Assert.Contains("the file or its folder is read-only", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_records_write_the_full_disk_refused_reaches_the_file_once_there_is_room()
    {
        Expect.Error("the disk is full");
        using (var store = SqliteSettingsStore.Open(_folder.Path))
        {
            var boards = Leaderboards.On(store);
            var achievements = Achievements.On(store);
            boards.Submit("board", 100);
            SetMaxPages(store.Connection!, "(SELECT page_count FROM pragma_page_count())");
            // Sixty entries with long text outgrow the pages left, so at some point the
            // leaderboard's own writes are refused, not just the settings'.
            for (int run = 1; run <= 60; run++) boards.Submit("board", 1000 + run, new string('c', 60));
            achievements.Unlock("first");
            Assert.False(store.IsWritingToDisk);

            SetMaxPages(store.Connection!, "1000000");
            store.Flush();
            Assert.True(store.IsWritingToDisk);
        }

        using var reopened = SqliteSettingsStore.Open(_folder.Path);
        // One score from before the limit and 60 from under it make 61; the best is 1000 + 60 =
        // 1060. A refused entry that was dropped or written twice would change the count.
        Assert.Equal(61, Leaderboards.On(reopened).Count("board"));
        Assert.Equal(1060, Leaderboards.On(reopened).Top("board", 1).Single().Score);
        Assert.True(Achievements.On(reopened).Get("first").IsUnlocked);
    }

    [Fact]
    public void A_full_disk_is_called_a_full_disk()
    {
        Expect.Error("the disk is full");
        using var store = SqliteSettingsStore.Open(_folder.Path);
        SetMaxPages(store.Connection!, "(SELECT page_count FROM pragma_page_count())");
        store.SetString("big", new string('x', 20_000));
        // The outer brackets hold the store's own wording of the cause, the inner ones SQLite's
        // message.
        Assert.Contains($"cannot write {DatabasePath} (the disk is full (database or disk is full))", Assert.Single(_log.Errors), StringComparison.Ordinal);
    }

    static void Execute(SqliteConnection connection, string sql) => SqliteSettingsStoreTests.Execute(connection, sql);

    /// <summary>Writes, reads back and saves as play would, with nothing reaching the disk.</summary>
    static void PlayThrough(SqliteSettingsStore store)
    {
        store.SetInt("VELMORA_COINS", 11);
        store.SetInt("VELMORA_COINS", 12);
        // Kept as text: the number is far outside the range of an int, so SetInt could not hold
        // it.
        store.SetString("VELMORAGAMES_DAILY_REWARD_TIME", "-8584965066854775808");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        // With the disk still refusing, this flush must neither throw nor drop what is in memory,
        // as the reads below check.
        store.Flush();
        Assert.Equal(12, store.GetInt("VELMORA_COINS", 0));
        Assert.Equal("-8584965066854775808", store.GetString("VELMORAGAMES_DAILY_REWARD_TIME", ""));
        Assert.False(store.HasKey("gone"));
    }

    // A page limit on the connection makes SQLite answer exactly as it does when the disk is full.
    static void SetMaxPages(SqliteConnection connection, string pages)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT page_count FROM pragma_page_count()";
        long count = (long)command.ExecuteScalar()!;
        command.CommandText = $"PRAGMA max_page_count = {(pages.StartsWith('(') ? count : long.Parse(pages, System.Globalization.CultureInfo.InvariantCulture))}";
        command.ExecuteNonQuery();
    }

    /// <summary>Leaves a damaged settings.db; returns the companion suffixes made beside it.</summary>
    string[] MakeDamagedFile(string damage)
    {
        // The fixed seed gives the same garbage on each run, and successive calls to Garbage go on
        // in the sequence, so the companions differ from the main file.
        var random = new Random(4);
        byte[] Garbage(int n)
        {
            var bytes = new byte[n];
            random.NextBytes(bytes);
            return bytes;
        }

        switch (damage)
        {
            case "garbage":
                File.WriteAllBytes(DatabasePath, Garbage(8192));
                return [];
            case "not a database":
                File.WriteAllText(DatabasePath, "BESTSCORE=120\nVELMORA_COINS=300\n");
                return [];
            case "truncated":
                // The store is disposed before the file is cut. 600 values of 200 characters make
                // 120,000 bytes, about 29 pages, which clears the check for more than 20 below.
                using (var store = SqliteSettingsStore.Open(_folder.Path))
                    for (int i = 0; i < 600; i++) store.SetString("key" + i, new string((char)('a' + i % 26), 200));
                using (var file = new FileStream(DatabasePath, FileMode.Open))
                {
                    Assert.True(file.Length > 20 * 4096);
                    // The header survives in the third that is left, but the pages it counts on
                    // are gone.
                    file.SetLength(file.Length / 3);
                }
                return [];
            case "a settings table of another shape":
                // Without pooling, disposing the connection really closes the file, so it can be
                // read and moved afterwards.
                using (var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False"))
                {
                    connection.Open();
                    // SQLite can read this file without trouble; it is the columns that do not
                    // fit, so a check of the file's pages alone would let it through.
                    SqliteSettingsStoreTests.Execute(connection, "CREATE TABLE settings (name TEXT, value BLOB); INSERT INTO settings VALUES ('BESTSCORE', x'10');");
                }
                return [];
            // The only case with companions; they have to move together with the database, or the
            // fresh one would start beside a -wal that is not its own.
            default:
                File.WriteAllBytes(DatabasePath, Garbage(8192));
                File.WriteAllBytes(DatabasePath + "-wal", Garbage(4096));
                File.WriteAllBytes(DatabasePath + "-shm", Garbage(32768));
                return ["-wal", "-shm"];
        }
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }
}
