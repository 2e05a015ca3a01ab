using Microsoft.Data.Sqlite;

namespace Tiltway.Services;

/// <summary>
/// The settings store on disk: <c>settings.db</c> (SQLite, WAL) in the data folder. Reads come from
/// memory; every write is committed to the file before the call returns, so a crash or a kill loses
/// nothing written; <see cref="Flush"/> also makes it survive a power cut. Schema: see SettingsTable.
/// </summary>
/// <remarks>
/// Opening: a file that cannot serve (garbage, truncated, damaged inside, an unsupported format, a
/// table of another shape: any error SQLite gives that is not trouble around the file) is moved
/// aside to <c>settings.db.corrupt-TIME</c> with its -wal and -shm, and a fresh file is started with
/// every row that can still be read from it (see SettingsSalvage); one log line says how many rows
/// were saved and lost. A file that cannot be written (read-only folder, full disk) is kept as it
/// is, reported once with which trouble it is, and play goes on in memory: writes keep working
/// there, reads return them, and if the trouble began mid-play each <see cref="Flush"/> tries to
/// write them out again.
/// Frame-loop thread only.
/// </remarks>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    public const string FileName = "settings.db";

    readonly SettingsMap _map = new();
    readonly SettingsDatabase _database;
    readonly SettingsTable? _table;
    // Keys changed while the file refused writes; null while writes go through.
    HashSet<string>? _unsaved;
    // Attached tables changed while the file refused writes.
    readonly HashSet<IStoredTable> _unsavedTables = [];
    // Keys already reported as read as the other kind than they hold: said once, not every frame.
    HashSet<string>? _wrongKindReported;
    readonly TimeProvider _clock;
    bool _flushFailureReported;
    bool _closed;

    SqliteSettingsStore(SettingsDatabase database, SettingsTable? table, TimeProvider? clock)
    {
        _database = database;
        _table = table;
        _clock = clock ?? GameClock.Source;
    }

    /// <summary>Opens (or creates) settings.db in the folder. Never throws for a bad or unwritable file.</summary>
    public static SqliteSettingsStore Open(string folder, TimeProvider? clock = null)
    {
        var database = new SettingsDatabase(System.IO.Path.Combine(folder, FileName));
        MakePrivate(database.Path);
        ReportDamagedLog(database, (clock ?? GameClock.Source).GetUtcNow().UtcDateTime);
        for (int attempt = 0; ; attempt++)
        {
            SqliteConnection? connection = null;
            SettingsTable? table = null;
            try
            {
                string? fault = database.HeaderFault();
                if (fault != null) throw new DamagedDatabaseException(fault);
                connection = database.OpenAsFound();
                fault = SettingsDatabase.IntegrityFault(connection);
                if (fault != null) throw new DamagedDatabaseException(fault);
                table = CreateTable(connection, database);
                var store = new SqliteSettingsStore(database, table, clock);
                store.KeepAside(SettingsTable.LoadInto(connection, store._map));
                return store;
            }
            catch (Exception e) when (attempt == 0 && IsDamaged(e))
            {
                Close(connection, table);
                string? trouble = SetAside(database, e, (clock ?? GameClock.Source).GetUtcNow().UtcDateTime);
                if (trouble != null) return InMemory(database, trouble, clock);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or DamagedDatabaseException)
            {
                Close(connection, table);
                return InMemory(database, SqliteFault.WriteTrouble(e, database.Path), clock);
            }
        }
    }

    /// <summary>
    /// The file and its companions are the player's alone: links in their places are set aside, a
    /// missing file is made 0600 before SQLite opens it (SQLite gives the -wal and -shm the main
    /// file's mode), and looser ones are tightened. In a folder that refuses all this, opening says why.
    /// </summary>
    static void MakePrivate(string path)
    {
        try
        {
            foreach (var suffix in DamagedFileAside.Companions)
            {
                PrivateFiles.SetAsideLink(path + suffix);
                PrivateFiles.Restrict(path + suffix);
            }
            PrivateFiles.Prepare(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// A -wal damaged midway (a bit flipped on the disk) is replayed by SQLite up to the damage and
    /// the commits after it are dropped without a word: the loss is said, and the log kept as it was.
    /// </summary>
    static void ReportDamagedLog(SettingsDatabase database, DateTime utcNow)
    {
        string log = database.Path + "-wal";
        if (WriteAheadLogCheck.Inspect(log) is not { } damage) return;
        string kept;
        try { kept = "kept a copy of it at " + DamagedFileAside.KeepCopy(log, utcNow); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { kept = $"could not keep a copy of it ({FileTrouble.Reason(e)})"; }
        Log.Error($"settings: the log {log} is damaged at frame {damage.Frame}; SQLite reads it up to there, so the " +
                  $"{damage.CommitsLost} {(damage.CommitsLost == 1 ? "commit" : "commits")} from there on are lost; {kept}");
    }

    static SettingsTable CreateTable(SqliteConnection connection, SettingsDatabase database)
    {
        try { return new SettingsTable(connection, database); }
        catch (SqliteException e) when (SqliteFault.IsRefusedStatement(e)) { throw new DamagedDatabaseException(SqliteFault.Reason(e)); }
    }

    static void Close(SqliteConnection? connection, SettingsTable? table)
    {
        if (table != null) table.Dispose();
        else connection?.Dispose();
    }

    static bool IsDamaged(Exception e) => e is DamagedDatabaseException || e is SqliteException s && SqliteFault.CannotServe(s);

    /// <summary>
    /// Moves the file aside and starts a fresh one holding every row that could still be read from
    /// it, saying so in one log line; null when that was done, else why the file could not be moved.
    /// </summary>
    static string? SetAside(SettingsDatabase database, Exception fault, DateTime utcNow)
    {
        string path = database.Path;
        string aside;
        try { aside = DamagedFileAside.Move(path, utcNow); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it is not a sound database ({SqliteFault.Reason(fault)}) and could not be moved aside: {FileTrouble.Reason(e)}";
        }
        MakePrivate(path);
        var salvage = SettingsSalvage.Copy(aside, database);
        Log.Error($"settings: {path} is not a sound database ({SqliteFault.Reason(fault)}); moved it to {aside} " +
                  $"and started a fresh one with every row that could be read from it: {salvage}");
        return null;
    }

    /// <summary>The file cannot be written: keep what it holds, if it can be read, and play on in memory.</summary>
    static SqliteSettingsStore InMemory(SettingsDatabase database, string reason, TimeProvider? clock)
    {
        var store = new SqliteSettingsStore(database, null, clock);
        bool loaded = false;
        if (File.Exists(database.Path))
        {
            foreach (bool asIs in (ReadOnlySpan<bool>)[false, true])
            {
                try
                {
                    using var connection = database.OpenReadOnly(asIs);
                    if (SettingsDatabase.IntegrityFault(connection) != null) break;
                    store.KeepAside(SettingsTable.LoadInto(connection, store._map));
                    loaded = true;
                    break;
                }
                catch (SqliteException) { /* try the next way, or start empty */ }
            }
        }
        Log.Error($"settings: cannot write {database.Path} ({reason}); " +
                  (loaded ? "read what it holds and " : "") + "keeping settings in memory only until the game quits");
        return store;
    }

    /// <summary>The database file; other parts of the platform open their own tables in it.</summary>
    public SettingsDatabase Database => _database;

    /// <summary>True while writes reach the file; false while they are kept in memory only.</summary>
    public bool IsWritingToDisk => _table != null && _unsaved == null && !_closed;

    internal SqliteConnection? Connection => _closed ? null : _table?.Connection;

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_map.TryGet(key, out var value)) return defaultValue;
        if (!value.IsText) return value.Int;
        ReadAsTheOtherKind(key, value, "a number", defaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_map.TryGet(key, out var value)) return defaultValue;
        if (value.IsText) return value.Text!;
        ReadAsTheOtherKind(key, value, "a text", StrayRow.Literal(defaultValue));
        return defaultValue;
    }

    public bool HasKey(string key) => _map.HasKey(key);

    /// <summary>
    /// A key read as the other kind than it holds (coins stored as the text '1234'): the game falls
    /// back to its default, and the stored value is reported once with its key and kept aside, so the
    /// game's next write to the key does not take it without a trace.
    /// </summary>
    void ReadAsTheOtherKind(string key, SettingValue value, string wanted, string fallback)
    {
        if (!(_wrongKindReported ??= new(StringComparer.Ordinal)).Add(key)) return;
        var stray = new StrayRow(key, value.IsText ? StrayRow.Literal(value.Text) : StrayRow.Literal(value.Int), $"is read as {wanted}");
        Log.Warning($"settings: {stray}; " + KeepAside(stray, remove: false) + $", and the game goes on with its default, {fallback}");
    }

    /// <summary>Reports each row the game cannot use and takes it out of the settings into <c>settings_set_aside</c>.</summary>
    void KeepAside(List<StrayRow> strays)
    {
        foreach (var stray in strays)
            Log.Warning($"settings: {stray}; " + KeepAside(stray, remove: true) + ", and the game goes on with its default");
    }

    /// <summary>Copies the row into <c>settings_set_aside</c>; says where it is kept, for the log line.</summary>
    string KeepAside(StrayRow stray, bool remove)
    {
        if (_table == null || _closed || _unsaved != null) return $"it stays as it is in {_database.Path}";
        try
        {
            _table.KeepAside(stray.Key, stray.Reason, _clock.GetUtcNow().UtcDateTime, remove);
            return $"kept it in the table settings_set_aside of {_database.Path}";
        }
        catch (SqliteException e)
        {
            return $"it stays as it is in {_database.Path} ({SqliteFault.WriteTrouble(e, _database.Path)})";
        }
    }

    public void SetInt(string key, int value) => Put(key, SettingValue.Of(value));
    public void SetString(string key, string value) => Put(key, SettingValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        if (!_map.Delete(key)) return;
        Write(key, static (table, k, _) => table.Delete(k), default);
    }

    void Put(string key, SettingValue value)
    {
        // A value the file already holds needs no second commit.
        if (!_map.Set(key, value) && _unsaved == null) return;
        Write(key, static (table, k, v) => table.Put(k, v), value);
    }

    void Write(string key, Action<SettingsTable, string, SettingValue> write, SettingValue value)
    {
        if (_table == null) return;
        if (_closed)
        {
            Log.Warning($"settings: \"{key}\" was changed after the store closed; the change lasts until the game quits");
            return;
        }
        if (_unsaved != null)
        {
            _unsaved.Add(key);
            return;
        }
        try { write(_table, key, value); }
        catch (SqliteException e)
        {
            (_unsaved ??= new(StringComparer.Ordinal)).Add(key);
            Log.Error($"settings: cannot write {_database.Path} ({SqliteFault.WriteTrouble(e, _database.Path)}); keeping settings in memory and trying again at the next save");
        }
    }

    /// <summary>
    /// Keeps another table of the player's progress in this file: created and read at once on the store's
    /// connection. When the file cannot be written, what it holds is read if it can be, and the table lives
    /// in memory as the settings do.
    /// </summary>
    internal void Attach(IStoredTable table)
    {
        if (_table != null && !_closed)
        {
            try
            {
                table.Create(_table.Connection);
                table.Load(_table.Connection);
                return;
            }
            catch (SqliteException e)
            {
                Log.Error($"settings: cannot set up a table in {_database.Path} ({SqliteFault.Reason(e)}); keeping it in memory and trying again at the next save");
                _unsaved ??= new(StringComparer.Ordinal);
                _unsavedTables.Add(table);
            }
        }
        LoadReadOnly(table);
    }

    void LoadReadOnly(IStoredTable table)
    {
        if (!File.Exists(_database.Path)) return;
        foreach (bool asIs in (ReadOnlySpan<bool>)[false, true])
        {
            try
            {
                using var connection = _database.OpenReadOnly(asIs);
                table.Load(connection);
                return;
            }
            catch (SqliteException) { /* try the next way, or start empty */ }
        }
    }

    /// <summary>
    /// Commits a write of an attached table as a setting's write is: one transaction on the store's
    /// connection, done when this returns, checkpointed with the settings. While the file refuses writes
    /// the table's rows stay in memory, and the next save that works writes the table out whole.
    /// </summary>
    internal void Write(IStoredTable table, Action<SqliteConnection> write)
    {
        if (_table == null) return;
        if (_closed)
        {
            Log.Warning("settings: a table was changed after the store closed; the change lasts until the game quits");
            return;
        }
        if (_unsaved != null)
        {
            _unsavedTables.Add(table);
            return;
        }
        try { _table.Commit(write); }
        catch (SqliteException e)
        {
            _unsaved ??= new(StringComparer.Ordinal);
            _unsavedTables.Add(table);
            Log.Error($"settings: cannot write {_database.Path} ({SqliteFault.WriteTrouble(e, _database.Path)}); keeping settings in memory and trying again at the next save");
        }
    }

    /// <summary>Makes every write durable at once; after a write failure, first tries to write the kept changes out.</summary>
    public void Flush()
    {
        if (_table == null || _closed) return;
        try
        {
            if (_unsaved != null)
            {
                _table.WriteAll(_unsaved, _map);
                foreach (var table in _unsavedTables)
                {
                    _table.Commit(table.Create);
                    _table.Commit(table.WriteAll);
                }
                _unsavedTables.Clear();
                _unsaved = null;
                Log.Info($"settings: writing to {_database.Path} again");
            }
            _table.Flush(_database);
            _flushFailureReported = false;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // A write failure was reported when it began; the kept changes wait for the next save.
            if (_unsaved != null || _flushFailureReported) return;
            _flushFailureReported = true;
            Log.Error($"settings: cannot sync {_database.Path} to disk ({SqliteFault.WriteTrouble(e, _database.Path)}); what was written is committed but may not survive a power cut");
        }
    }

    /// <summary>Flushes and closes the file.</summary>
    public void Dispose()
    {
        if (_table == null || _closed) return;
        Flush();
        _closed = true;
        _table.Dispose();
    }

    sealed class DamagedDatabaseException(string fault) : Exception(fault);
}
