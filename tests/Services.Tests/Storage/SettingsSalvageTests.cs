/*
 * Checks how SqliteSettingsStore.Open recovers from a database it cannot use. A test builds a file
 * through the store or a raw connection, breaks it on disk and opens the folder again, then
 * compares what the fresh store holds with what was written. The logged error is checked too, down
 * to its counts. Damage must come while no connection has DatabasePath open, and facts such as a
 * root page must be read before it. The manual clock fixes the time stamp in the names of files
 * set aside.
 */
using Microsoft.Data.Sqlite;
using static Tiltway.Services.Tests.Storage.SqliteSettingsStoreTests;

namespace Tiltway.Services.Tests.Storage;

/// <summary>A file that cannot serve is set aside, and every row that can still be read from it, of every table, carries on in the fresh one.</summary>
public sealed class SettingsSalvageTests : IDisposable
{
    /// <summary>
    /// SQLite's default for new files. The damage offsets and page counts are worked out from it,
    /// so a store made with another page size would be hit in the wrong place.
    /// </summary>
    const int PageSize = 4096;

    readonly TempFolder _folder = new();
    readonly LogCapture _log = new();
    readonly ManualClock _clock = new(new DateTimeOffset(2031, 5, 6, 7, 8, 9, TimeSpan.Zero));

    string DatabasePath => _folder.File(SqliteSettingsStore.FileName);
    /// <summary>
    /// The stamp is the time of _clock, so a change to one needs a change to the other.
    /// </summary>
    string AsidePath => DatabasePath + ".corrupt-20310506T070809Z";

    /// <summary>
    /// One account has its fields filled and the other has two nulls, so the later comparison also
    /// shows that null stays null.
    /// </summary>
    static readonly StoredAccount s_ana = new("u1", "Ana", "ana@example.com", "pbkdf2$hash", "g01234567890123456789");
    static readonly StoredAccount s_bo = new("u2", "Bo", "bo@example.com", null, null);
    const string Board = "CgkI9q2Lr4sHEAIQAQ";

    /// <summary>A player's file: three settings, two accounts, two runs on the leaderboard, two achievements, and a table of another part of the game.</summary>
    void MakeProgress()
    {
        // The rows come to 3 settings + 2 accounts + 2 runs + 2 achievements + 2 records = 11, the
        // number three tests expect in the log.
        using (var store = SqliteSettingsStore.Open(_folder.Path, _clock))
        {
            store.SetInt("BESTSCORE", 120);
            store.SetInt("VELMORA_COINS", 300);
            store.SetString("VELMORAGAMES_DAILY_REWARD_TIME", "-8584965066854775808");
            var accounts = new SqliteAccountStore(store.Database);
            Assert.True(accounts.TryAdd(s_ana));
            Assert.True(accounts.TryAdd(s_bo));
            var boards = Leaderboards.On(store, _clock);
            boards.Submit(Board, 2100, "coins=40;character=Cubert");
            boards.Submit(Board, 4321, "coins=12;character=Pebble");
            var achievements = Achievements.On(store, _clock);
            achievements.Unlock("first");
            achievements.SetStepsAtLeast("walk", 40, 100);
            using var connection = store.Database.OpenConnection();
            // WITHOUT ROWID keeps the rows in the primary key's own tree, so a salvage that copied
            // by rowid would miss them.
            Execute(connection, "CREATE TABLE records (name TEXT PRIMARY KEY, best INTEGER) WITHOUT ROWID;" +
                                "CREATE INDEX records_by_best ON records (best);" +
                                "INSERT INTO records VALUES ('longest run', 4321), ('most coins', 99);");
        }
        // Rows left in a -wal could be read from there, and damage to the main file would then
        // prove little.
        Assert.False(File.Exists(DatabasePath + "-wal"), "the last close copies the log into the file");
    }

    /// <summary>
    /// Damage switches on these texts; the magic string has no case of its own and takes the
    /// default branch.
    /// </summary>
    public static TheoryData<string> DamageAroundTheRows =>
        ["a damaged page in the accounts' index", "an unsupported schema format", "a damaged magic string", "damaged version bytes"];

    [Theory, MemberData(nameof(DamageAroundTheRows))]
    public void Damage_that_spares_the_rows_costs_none_of_them(string damage)
    {
        Expect.Error("is not a sound database");
        MakeProgress();
        Damage(damage);
        // Taken before Open, to show later that the file was moved aside byte for byte.
        byte[] damaged = File.ReadAllBytes(DatabasePath);

        using (var store = SqliteSettingsStore.Open(_folder.Path, _clock))
        {
            Assert.True(store.IsWritingToDisk);
            Assert.Equal(120, store.GetInt("BESTSCORE", 0));
            Assert.Equal(300, store.GetInt("VELMORA_COINS", 0));
            Assert.Equal("-8584965066854775808", store.GetString("VELMORAGAMES_DAILY_REWARD_TIME", ""));

            var accounts = new SqliteAccountStore(store.Database);
            Assert.Equal(s_ana, accounts.FindByEmail("ana@example.com"));
            Assert.Equal(s_bo, accounts.FindByEmail("bo@example.com"));
            // Only the user id differs, so the refusal must come from a uniqueness rule carried
            // over with the rows.
            Assert.False(accounts.TryAdd(s_ana with { UserId = "u3" }), "the salvaged table still keeps e-mail addresses unique");
            store.SetInt("VELMORA_COINS", 301);

            // The games service's records carry on whole: each run with its time and tag, and a new one after them.
            var boards = Leaderboards.On(store, _clock);
            Assert.Equal([(4321L, "coins=12;character=Pebble"), (2100L, "coins=40;character=Cubert")],
                         boards.Top(Board, 10).Select(e => (e.Score, e.Tag)));
            Assert.All(boards.Top(Board, 10), e => Assert.Equal(_clock.GetUtcNow().UtcDateTime, e.SubmittedUtc));
            // 3000 falls between 4321 and 2100, so the answer 2 shows that the salvaged runs count
            // when a new one is placed.
            Assert.Equal(2, boards.Submit(Board, 3000));
            var achievements = Achievements.On(store, _clock);
            Assert.True(achievements.Get("first").IsUnlocked);
            Assert.False(achievements.Unlock("first"));
            Assert.Equal(40, achievements.Get("walk").Steps);
        }

        var line = Assert.Single(_log.Errors);
        Assert.Contains($"moved it to {AsidePath}", line, StringComparison.Ordinal);
        Assert.EndsWith("11 rows saved, 0 lost", line, StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllBytes(AsidePath));
        Assert.Equal(["longest run|4321", "most coins|99"], Query(DatabasePath, "SELECT name || '|' || best FROM records ORDER BY name"));
        Assert.Equal(["records_by_best"], Query(DatabasePath, "SELECT name FROM sqlite_schema WHERE name = 'records_by_best'"));
        Assert.Equal(["ok"], Query(DatabasePath, "PRAGMA integrity_check"));
        // No third name means that no log or scratch copy outlives the store.
        Assert.Equal([DatabasePath, AsidePath], Directory.GetFiles(_folder.Path, "settings.db*").Order());
    }

    [Fact]
    public void A_damaged_page_among_the_settings_costs_only_the_rows_on_it_and_the_log_says_what_was_lost()
    {
        Expect.Error("is not a sound database");
        // 400 values of 150 characters make about 60,000 bytes, at least 14 pages, so one page
        // holds only a small share of the rows.
        const int Keys = 400;
        using (var store = SqliteSettingsStore.Open(_folder.Path, _clock))
            for (int i = 0; i < Keys; i++) store.SetString($"key{i:D3}", new string((char)('a' + i % 26), 150));
        int pages = (int)(new FileInfo(DatabasePath).Length / PageSize);
        Assert.True(pages > 10);
        // A page from the middle, well away from the header on page 1: a file of 20 pages gives
        // page 11.
        OverwritePage(pages / 2 + 1);

        using (var store = SqliteSettingsStore.Open(_folder.Path, _clock))
        {
            var kept = Enumerable.Range(0, Keys).Where(i => store.HasKey($"key{i:D3}")).ToList();
            // From 100 to 399. At least one row must be gone, or the damage hit none; the floor of
            // a quarter leaves room for how SQLite lays out its pages.
            Assert.InRange(kept.Count, Keys / 4, Keys - 1);
            // The value is worked out again from the key's number (27 % 26 = 1, so key027 holds
            // b's), which would show a value that slid to a neighbouring key.
            Assert.All(kept, i => Assert.Equal(new string((char)('a' + i % 26), 150), store.GetString($"key{i:D3}", "")));
            var line = Assert.Single(_log.Errors);
            Assert.Contains($"{kept.Count} rows saved", line, StringComparison.Ordinal);
            Assert.Contains("the rest of table settings could not be read", line, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_settings_table_of_another_shape_is_set_aside_with_its_rows_counted_as_lost()
    {
        Expect.Error("is not a sound database");
        // Without pooling, Dispose really closes the file, so no handle is left on it when the
        // store opens.
        using (var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False"))
        {
            connection.Open();
            // SQLite itself can read this file, but the table lacks the store's columns key,
            // int_value and text_value. Its two rows are still counted, as lost.
            Execute(connection, "CREATE TABLE settings (name TEXT, value BLOB); INSERT INTO settings VALUES ('BESTSCORE', x'10'), ('COINS', x'20');");
        }

        using (var store = SqliteSettingsStore.Open(_folder.Path, _clock))
        {
            Assert.True(store.IsWritingToDisk);
            Assert.False(store.HasKey("BESTSCORE"));
        }
        Assert.EndsWith("0 rows saved, 2 lost", Assert.Single(_log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_cut_short_by_its_last_page_gives_up_no_row()
    {
        Expect.Error("is not a sound database");
        MakeProgress();
        // An empty table whose index's root page is the file's last: the page a cut takes first.
        using (var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False"))
        {
            connection.Open();
            Execute(connection, "CREATE TABLE later (x TEXT); CREATE INDEX later_by_x ON later (x);");
        }
        // Pages count from 1, so a root page equal to the page count is the last page. If the
        // index lay elsewhere, the cut could take rows and the test would fail for the wrong
        // reason.
        int pages = (int)(new FileInfo(DatabasePath).Length / PageSize);
        Assert.Equal(pages.ToString(System.Globalization.CultureInfo.InvariantCulture), Assert.Single(Query(DatabasePath, "SELECT rootpage FROM sqlite_schema WHERE name = 'later_by_x'")));
        using (var file = new FileStream(DatabasePath, FileMode.Open)) file.SetLength(file.Length - PageSize);

        using (var store = SqliteSettingsStore.Open(_folder.Path, _clock))
        {
            Assert.True(store.IsWritingToDisk);
            Assert.Equal(300, store.GetInt("VELMORA_COINS", 0));
            Assert.Equal(2, Leaderboards.On(store, _clock).Count(Board));
        }
        Assert.EndsWith("11 rows saved, 0 lost", Assert.Single(_log.Errors), StringComparison.Ordinal);
        Assert.Equal(["later_by_x"], Query(DatabasePath, "SELECT name FROM sqlite_schema WHERE name = 'later_by_x'"));
    }

    [Fact]
    public void Rows_still_in_the_log_beside_a_damaged_file_are_saved_too()
    {
        Expect.Error("is not a sound database");
        // A file whose last commits were never copied out of its -wal: the game was killed.
        string copy = _folder.File("copy.db");
        using (var connection = new SqliteConnection($"Data Source={copy};Pooling=False"))
        {
            connection.Open();
            // Automatic checkpoints are off, so only the explicit one moves the first row into the
            // main file. The second row exists in the -wal alone, and a salvage that ignored the
            // log would save one row instead of two.
            Execute(connection, "PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 0;" + SettingsTable.CreateSql +
                                "INSERT INTO settings (key, int_value) VALUES ('BESTSCORE', 120);");
            Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE);");
            Execute(connection, "INSERT INTO settings (key, int_value) VALUES ('VELMORA_COINS', 300);");
            // Copied while the connection is open, because closing the last one would empty the
            // log into the file and delete it.
            File.Copy(copy, DatabasePath);
            File.Copy(copy + "-wal", DatabasePath + "-wal");
        }
        // Offset 3 is the i of the header text, which turns from SQLite format 3 into SQLXte
        // format 3.
        WriteByte(3, (byte)'X');

        using (var store = SqliteSettingsStore.Open(_folder.Path, _clock))
        {
            Assert.Equal(120, store.GetInt("BESTSCORE", 0));
            Assert.Equal(300, store.GetInt("VELMORA_COINS", 0));
        }
        Assert.EndsWith("2 rows saved, 0 lost", Assert.Single(_log.Errors), StringComparison.Ordinal);
        Assert.True(File.Exists(AsidePath + "-wal"));
    }

    [Theory]
    [InlineData(".salvage")]
    [InlineData(".salvage-wal")]
    public void A_link_where_the_salvage_makes_its_scratch_copy_is_set_aside_and_never_written_through(string suffix)
    {
        Expect.Error("is not a sound database");
        MakeProgress();
        string victim = _folder.File("victim"), link = DatabasePath + suffix;
        File.WriteAllText(victim, "someone else's");
        // SQLite names a log after its database, so a scratch copy opened through the link could
        // reach this file as well.
        File.WriteAllText(victim + "-wal", "someone else's log");
        File.CreateSymbolicLink(link, victim);
        WriteByte(3, (byte)'X');

        using (var store = SqliteSettingsStore.Open(_folder.Path, _clock)) Assert.Equal(300, store.GetInt("VELMORA_COINS", 0));

        Assert.Equal("someone else's", File.ReadAllText(victim));
        Assert.Equal("someone else's log", File.ReadAllText(victim + "-wal"));
        Assert.EndsWith("11 rows saved, 0 lost", Assert.Single(_log.Errors), StringComparison.Ordinal);
        Assert.Equal(victim, new FileInfo(Assert.Single(Directory.GetFiles(_folder.Path, "*.link-*"))).LinkTarget);
        Assert.False(Path.Exists(link));
    }

    [Fact]
    public void A_bit_flipped_in_the_log_says_how_many_later_commits_it_costs_and_keeps_the_log()
    {
        Expect.Error("commits from there on are lost");
        string copy = _folder.File("copy.db");
        using (var connection = new SqliteConnection($"Data Source={copy};Pooling=False"))
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 0;" + SettingsTable.CreateSql);
            // The main file gets only the empty table and the log is emptied, so the commits below
            // start at frame 1.
            Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE);");
            // Each statement commits by itself and replaces the same row, so the value read later
            // tells which commit was the last to survive.
            for (int coins = 1; coins <= 4; coins++)
                Execute(connection, $"INSERT OR REPLACE INTO settings (key, int_value) VALUES ('VELMORA_COINS', {coins});");
            File.Copy(copy, DatabasePath);
            File.Copy(copy + "-wal", DatabasePath + "-wal");
        }
        byte[] log = File.ReadAllBytes(DatabasePath + "-wal");
        // The second commit's page: header, one frame, then the second frame's header.
        int frame = 24 + PageSize;
        using (var file = new FileStream(DatabasePath + "-wal", FileMode.Open, FileAccess.ReadWrite))
        {
            // The log's header has 32 bytes and a frame 24 + 4096 = 4120, so this is 32 + 4120 +
            // 24 + 100 = 4276, inside the page of frame 2.
            file.Position = 32 + frame + 24 + 100;
            int b = file.ReadByte();
            file.Position--;
            file.WriteByte((byte)(b ^ 0x10));
        }
        byte[] damaged = File.ReadAllBytes(DatabasePath + "-wal");

        // Each frame's checksum builds on those before it, so reading stops at the first bad
        // frame. Frame 1 still gives 1; commits 2, 3 and 4 are the three lost.
        using (var store = SqliteSettingsStore.Open(_folder.Path, _clock)) Assert.Equal(1, store.GetInt("VELMORA_COINS", 0));

        string kept = DatabasePath + "-wal.corrupt-20310506T070809Z";
        Assert.Contains($"the log {DatabasePath}-wal is damaged at frame 2; SQLite reads it up to there, so the 3 commits from there on are lost; kept a copy of it at {kept}",
            Assert.Single(_log.Errors), StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.NotEqual(log, damaged);
    }

    /// <summary>
    /// Each kind of damage hits the header or an index and leaves the tables' own pages alone, so a
    /// missing row would be the salvage's doing.
    /// </summary>
    void Damage(string damage)
    {
        switch (damage)
        {
            case "a damaged page in the accounts' index":
                // SQLite made this index itself for a uniqueness rule. RootPage runs first, while
                // the schema can still be read.
                OverwritePage(RootPage("sqlite_autoindex_identity_accounts_2"));
                break;
            case "an unsupported schema format":
                // Bytes 44 to 47 hold the schema format, highest byte first. SQLite knows 1 to 4,
                // so 5 is beyond it.
                WriteByte(47, 5);
                break;
            case "damaged version bytes":
                // Bytes 18 and 19 are the write and read versions, where SQLite uses 1 or 2;
                // neither value written here is one of those.
                WriteByte(18, 0x7F);
                WriteByte(19, 0);
                break;
            default:
                WriteByte(3, (byte)'X');
                break;
        }
    }

    int RootPage(string name) =>
        int.Parse(Assert.Single(Query(DatabasePath, $"SELECT rootpage FROM sqlite_schema WHERE name = '{name}'")), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Pages count from 1, so page 3 starts at 2 * 4096 = 8192. The page number seeds the random
    /// bytes, which makes the garbage the same in each run on one runtime.
    /// </summary>
    void OverwritePage(int page)
    {
        var garbage = new byte[PageSize];
        new Random(page).NextBytes(garbage);
        using var file = new FileStream(DatabasePath, FileMode.Open, FileAccess.Write);
        file.Position = (long)(page - 1) * PageSize;
        file.Write(garbage);
    }

    void WriteByte(long offset, byte value)
    {
        using var file = new FileStream(DatabasePath, FileMode.Open, FileAccess.Write);
        file.Position = offset;
        file.WriteByte(value);
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }
}
