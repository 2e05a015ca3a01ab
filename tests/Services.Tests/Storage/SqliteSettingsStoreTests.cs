/*
 * Checks the SQLite store through the file itself, beside what the store answers. Query opens a
 * second connection to see what is committed, while MainFileAlone copies the database without its
 * write-ahead log to see what has been checkpointed. The difference between the two separates a
 * committed write from a durable one. Two tests change static settings of SettingsCheckpointer and
 * restore them afterwards, then poll until the background checkpoint has arrived. Query and
 * Execute also serve the other storage tests.
 */
using Microsoft.Data.Sqlite;

namespace Tiltway.Services.Tests.Storage;

/// <summary>The store on disk: what lasts, when it is committed, when it is durable, and the shared file.</summary>
public sealed class SqliteSettingsStoreTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly LogCapture _log = new();

    string DatabasePath => _folder.File(SqliteSettingsStore.FileName);

    [Fact]
    public void Values_last_across_launches_as_typed_rows()
    {
        using (var store = SqliteSettingsStore.Open(_folder.Path))
        {
            store.SetInt("BESTSCORE", 101);
            store.SetString("VELMORAGAMES_DAILY_REWARD_TIME", "-42");
            store.SetInt("gone", 5);
            store.DeleteKey("gone");
        }

        using (var store = SqliteSettingsStore.Open(_folder.Path))
        {
            Assert.Equal(101, store.GetInt("BESTSCORE", 0));
            Assert.Equal("-42", store.GetString("VELMORAGAMES_DAILY_REWARD_TIME", ""));
            Assert.False(store.HasKey("gone"));
        }

        // Each row fills one of its two value columns and leaves the other null; the column in use
        // tells the kind. The text "-42" must stay text although it looks like a number.
        Assert.Equal(
            ["BESTSCORE|integer|null", "VELMORAGAMES_DAILY_REWARD_TIME|null|text"],
            Query(DatabasePath, "SELECT key || '|' || typeof(int_value) || '|' || typeof(text_value) FROM settings ORDER BY key"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Integer_writes_allocate_nothing_and_keys_and_texts_of_any_length_stay_apart()
    {
        using (var store = SqliteSettingsStore.Open(_folder.Path))
        {
            // The first calls may allocate for one-time set-up, which must not count against the
            // writes measured below.
            for (int i = 0; i < 50; i++) store.SetInt("BESTSCORE", i); // warm up
            // This counter covers the current thread alone, so allocations on the checkpoint
            // thread do not disturb the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 50; i < 150; i++) store.SetInt("BESTSCORE", i);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

            // Key and text are bound one after the other: neither may show the other's bytes.
            store.SetString("K", new string('x', 300) + "점수");
            // A short text after one of more than 300 bytes: if a reused buffer were bound with
            // the wrong length, remains of the longer text would show up here.
            store.SetString("닉네임", "Zoë");
            store.SetInt("K2", 7);
        }

        using var reopened = SqliteSettingsStore.Open(_folder.Path);
        Assert.Equal(149, reopened.GetInt("BESTSCORE", 0));
        Assert.Equal(new string('x', 300) + "점수", reopened.GetString("K", ""));
        Assert.Equal("Zoë", reopened.GetString("닉네임", ""));
        Assert.Equal(7, reopened.GetInt("K2", 0));
        // Reading the raw keys shows that none was cut short or run together with its text. SQLite
        // compares bytes by default, so the Korean key sorts last.
        Assert.Equal(["BESTSCORE", "K", "K2", "닉네임"], Query(DatabasePath, "SELECT key FROM settings ORDER BY key"));
    }

    [Fact]
    public void A_write_is_committed_when_it_returns_and_durable_in_the_main_file_after_a_flush()
    {
        using var store = SqliteSettingsStore.Open(_folder.Path);
        store.SetInt("VELMORA_COINS", 250);
        // Brings 250 into the main file, so that the copy below has an older value to show in
        // contrast to 50.
        store.Flush();
        store.SetInt("VELMORA_COINS", 50);

        // Another connection sees the new value at once, while it still sits in the write-ahead log only.
        const string coins = "SELECT int_value FROM settings WHERE key = 'VELMORA_COINS'";
        Assert.Equal(["50"], Query(DatabasePath, coins));
        // The copy lacks the log, so it still answers with the value of the last flush.
        Assert.Equal(["250"], Query(MainFileAlone(), coins));

        store.Flush();

        // The flush copied the log into the main file (synced), so the file alone now holds it.
        Assert.Equal(["50"], Query(MainFileAlone(), coins));
    }

    [Fact]
    public void Commits_reach_the_main_file_in_the_background_without_a_flush()
    {
        // Static and shared by every store in the process, so the old value is kept and restored
        // in the finally block.
        int every = SettingsCheckpointer.CommitsPerCheckpoint;
        SettingsCheckpointer.CommitsPerCheckpoint = 8;
        try
        {
            using var store = SqliteSettingsStore.Open(_folder.Path);
            // Eight commits reach the lowered threshold exactly, and no flush is called that could
            // do the copying instead.
            for (int score = 1; score <= 8; score++) store.SetInt("BESTSCORE", score);

            AwaitCheckpointOf("SELECT int_value FROM settings WHERE key = 'BESTSCORE'", "8");
        }
        finally
        {
            SettingsCheckpointer.CommitsPerCheckpoint = every;
        }
    }

    [Fact]
    public void A_single_commit_reaches_the_main_file_within_the_sync_interval()
    {
        var interval = SettingsCheckpointer.SyncInterval;
        SettingsCheckpointer.SyncInterval = TimeSpan.FromMilliseconds(50);
        try
        {
            using var store = SqliteSettingsStore.Open(_folder.Path);
            // One commit with no flush after it. The store stays open while the test waits,
            // because closing it would also copy the log into the main file.
            store.SetInt("VELMORA_COINS", 17);

            AwaitCheckpointOf("SELECT int_value FROM settings WHERE key = 'VELMORA_COINS'", "17");
        }
        finally
        {
            SettingsCheckpointer.SyncInterval = interval;
        }
    }

    [Fact]
    public void A_change_after_the_store_closed_is_kept_in_memory_and_reported()
    {
        var store = SqliteSettingsStore.Open(_folder.Path);
        store.Dispose();
        // A second Dispose must do nothing and must not throw.
        store.Dispose();

        store.SetInt("VELMORA_COINS", 5);

        Assert.Equal(5, store.GetInt("VELMORA_COINS", 0));
        // The warning names the key, so the log tells which change will be missing at the next
        // launch.
        Assert.Contains("VELMORA_COINS", Assert.Single(_log.Sink.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void A_flush_completes_while_another_connection_holds_a_read_open()
    {
        using var store = SqliteSettingsStore.Open(_folder.Path);
        store.SetInt("a", 1);
        using var reader = store.Database.OpenConnection();
        using (var begin = reader.CreateCommand())
        {
            // BEGIN alone takes no lock in SQLite; the SELECT is what starts the read and pins the
            // state in which a is 1.
            begin.CommandText = "BEGIN; SELECT count(*) FROM settings;";
            begin.ExecuteScalar();
        }
        store.SetInt("a", 2);

        // A checkpoint cannot finish clearing the log while a reader still depends on an older
        // state. The flush must return all the same and not count this as a failed write.
        store.Flush();

        Assert.True(store.IsWritingToDisk);
        Assert.Equal(["2"], Query(DatabasePath, "SELECT int_value FROM settings WHERE key = 'a'"));
    }

    [Fact]
    public void Another_component_keeps_its_own_table_in_the_same_file()
    {
        using (var store = SqliteSettingsStore.Open(_folder.Path))
        {
            store.SetInt("BESTSCORE", 3);
            using var accounts = store.Database.OpenConnection();
            Execute(accounts, "CREATE TABLE accounts (email TEXT PRIMARY KEY); INSERT INTO accounts VALUES ('a@b.c');");
            // Written while the other connection is open and after it changed the schema, so the
            // store's own statements must keep working.
            store.SetInt("BESTSCORE", 4);
            store.Flush();
            Assert.Equal(DatabasePath, store.Database.Path);
        }

        using var reopened = SqliteSettingsStore.Open(_folder.Path);
        Assert.Equal(4, reopened.GetInt("BESTSCORE", 0));
        using var again = reopened.Database.OpenConnection();
        // Write-ahead logging is recorded in the database file, and a connection handed out to
        // another component has to be using it as well.
        Assert.Equal(["wal"], Query(again, "PRAGMA journal_mode"));
        Assert.Equal(["a@b.c"], Query(again, "SELECT email FROM accounts"));
    }

    /// <summary>A copy of settings.db without its -wal: what a power cut right now would leave.</summary>
    string MainFileAlone()
    {
        // Under another name the copy has no log beside it, so SQLite cannot pick up the newer
        // commits from there.
        string copy = _folder.File("main-only.db");
        File.Copy(DatabasePath, copy, overwrite: true);
        return copy;
    }

    // The background thread's checkpoint comes when it comes; a generous bound only keeps a broken one from hanging.
    void AwaitCheckpointOf(string sql, string value)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!MainFileAloneHolds(sql, value))
        {
            // Fails after ten seconds; until then the copy is made and queried anew about every
            // five milliseconds.
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(10), "no checkpoint came");
            Thread.Sleep(5);
        }
    }

    bool MainFileAloneHolds(string sql, string value)
    {
        try { return Query(MainFileAlone(), sql).SequenceEqual([value]); }
        catch (SqliteException) { return false; } // copied halfway through a checkpoint
    }

    internal static List<string> Query(string path, string sql)
    {
        // Pooling is off so that the connection truly closes on disposal. A pooled one would keep
        // the file open while tests damage, move or list it.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return Query(connection, sql);
    }

    /// <summary>
    /// Returns the first column of each row as text, with a database null as "NULL". Queries that
    /// need several columns join them with '|' in SQL.
    /// </summary>
    internal static List<string> Query(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add(reader.IsDBNull(0) ? "NULL" : Convert.ToString(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture)!);
        return rows;
    }

    internal static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Runs all statements in the text, so a table can be created and filled in one call.
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }
}
