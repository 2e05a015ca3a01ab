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
/// were saved and lost. A file that cannot be written (read-only folder, full disk, another process's
/// lock) is kept as it is, reported once with which trouble it is, and play goes on in memory: writes
/// keep working there, reads return them, and each <see cref="Flush"/> and the close at quit try to
/// write them out again, whether the trouble was there at start-up or began mid-play; the log says
/// when writing works again. A table of another part of the game that cannot be read as it stands is
/// renamed aside in the file and a fresh one started (see <see cref="Attach"/>): a table that was never
/// read is never written over.
/// Frame-loop thread only.
/// </remarks>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    public const string FileName = "settings.db";

    readonly SettingsMap _map = new();
    readonly SettingsDatabase _database;
    // Null while the file could not be opened for writing (since start-up).
    SettingsTable? _table;
    // Keys changed while the file refused writes; null while writes go through.
    HashSet<string>? _unsaved;
    // Attached tables changed while the file refused writes.
    readonly HashSet<IStoredTable> _unsavedTables = [];
    // Attached tables whose rows could not be read from the file: never written over it whole.
    readonly HashSet<IStoredTable> _unreadTables = [];
    // Keys already reported as read as the other kind than they hold: said once, not every frame.
    HashSet<string>? _wrongKindReported;
    readonly TimeProvider _clock;
    bool _flushFailureReported;
    bool _logChecked;
    // Keys and tables written in the batch under way, to keep in memory should its commit fail.
    HashSet<string>? _batchKeys;
    HashSet<IStoredTable>? _batchTables;
    bool _closed;

    SqliteSettingsStore(SettingsDatabase database, TimeProvider? clock)
    {
        _database = database;
        _clock = clock ?? GameClock.Source;
    }

    /// <summary>Opens (or creates) settings.db in the folder. Never throws for a bad or unwritable file.</summary>
    public static SqliteSettingsStore Open(string folder, TimeProvider? clock = null)
    {
        var store = new SqliteSettingsStore(new SettingsDatabase(System.IO.Path.Combine(folder, FileName)), clock);
        string? trouble = store.Connect();
        if (trouble != null) store.PlayInMemory(trouble);
        return store;
    }

    /// <summary>
    /// Opens the file for writing and reads its settings into memory (over what memory holds of keys
    /// not changed since); a file that cannot serve is set aside first. Null when the store writes to
    /// the file from now on, else why it cannot.
    /// </summary>
    string? Connect()
    {
        var database = _database;
        if (MakePrivate(database.Path) is { } refused) return refused;
        if (!_logChecked) ReportDamagedLog(database, _clock.GetUtcNow().UtcDateTime);
        _logChecked = true;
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
                var read = new SettingsMap();
                var strays = SettingsTable.LoadInto(connection, read);
                foreach (var (key, value) in read.All)
                    if (_unsaved == null || !_unsaved.Contains(key)) _map.Set(key, value);
                _table = table;
                KeepAside(strays);
                return null;
            }
            catch (Exception e) when (attempt == 0 && IsDamaged(e))
            {
                Close(connection, table);
                string? trouble = SetAside(database, e, _clock.GetUtcNow().UtcDateTime);
                if (trouble != null) return trouble;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or DamagedDatabaseException)
            {
                Close(connection, table);
                return SqliteFault.WriteTrouble(e, database.Path);
            }
        }
    }

    /// <summary>
    /// The file and its companions are the player's alone: links in their places are set aside, a
    /// missing file is made 0600 before SQLite opens it (SQLite gives the -wal and -shm the main
    /// file's mode), and looser ones are tightened. In a folder that refuses all this, opening says
    /// why; a link that cannot be set aside refuses the file (SQLite would follow it): the reason is returned.
    /// </summary>
    static string? MakePrivate(string path)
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
        catch (IOException e) when (e.InnerException != null && IsLinkIn(path)) { return e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    static bool IsLinkIn(string path)
    {
        foreach (var suffix in (ReadOnlySpan<string>)["", "-wal", "-shm", "-journal"])
            if (new FileInfo(path + suffix).LinkTarget != null) return true;
        return false;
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

    /// <summary>The file cannot be written: keep what it holds, if it can be read, and play on in memory until it can.</summary>
    void PlayInMemory(string reason)
    {
        _unsaved = new(StringComparer.Ordinal);
        bool loaded = ReadOnly(connection =>
        {
            if (SettingsDatabase.IntegrityFault(connection) != null) throw new DamagedDatabaseException("damaged");
            KeepAside(SettingsTable.LoadInto(connection, _map));
        });
        Log.Error($"settings: cannot write {_database.Path} ({reason}); " +
                  (loaded ? "read what it holds and " : "") + "keeping settings in memory and trying again at each save and at quit");
    }

    /// <summary>Reads the file on a read-only connection, as it can be read; false when it could not be.</summary>
    bool ReadOnly(Action<SqliteConnection> read)
    {
        if (!File.Exists(_database.Path)) return false;
        foreach (bool asIs in (ReadOnlySpan<bool>)[false, true])
        {
            try
            {
                using var connection = _database.OpenReadOnly(asIs);
                read(connection);
                return true;
            }
            catch (Exception e) when (e is SqliteException or DamagedDatabaseException) { /* try the next way, or start empty */ }
        }
        return false;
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
        ReadAsTheOtherKind(key, value, "a text", LoggedValue.Text(defaultValue));
        return defaultValue;
    }

    public bool HasKey(string key) => _map.HasKey(key);

    public bool HoldsText(string key) => _map.TryGet(key, out var value) && value.IsText;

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
        if (_closed)
        {
            Log.Warning($"settings: \"{key}\" was changed after the store closed; the change lasts until the game quits");
            return;
        }
        if (_unsaved != null || _table == null)
        {
            (_unsaved ??= new(StringComparer.Ordinal)).Add(key);
            return;
        }
        _batchKeys?.Add(key);
        try { write(_table, key, value); }
        catch (SqliteException e)
        {
            (_unsaved ??= new(StringComparer.Ordinal)).Add(key);
            Log.Error($"settings: cannot write {_database.Path} ({SqliteFault.WriteTrouble(e, _database.Path)}); keeping settings in memory and trying again at the next save");
        }
    }

    /// <summary>
    /// Keeps another table of the player's progress in this file: created and read at once on the store's
    /// connection. A table of that name that cannot be read as it stands (another shape) is renamed
    /// aside in the file, <c>NAME_set_aside_TIME</c>, and a fresh one started with whatever could be
    /// read; the log says so. When the file cannot be written, what it holds is read if it can be, and
    /// the table lives in memory as the settings do.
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
            catch (SqliteException e) when (SqliteFault.CannotServe(e) && TryStartAfresh(table, e)) { return; }
            catch (SqliteException e)
            {
                Log.Error($"settings: cannot set up the table {table.Name} in {_database.Path} ({SqliteFault.Reason(e)}); keeping it in memory and trying again at the next save");
                _unsaved ??= new(StringComparer.Ordinal);
            }
        }
        if (!ReadOnly(table.Load)) _unreadTables.Add(table);
    }

    /// <summary>Renames the file's table aside and starts a fresh one holding what memory has of it; false when the file refused.</summary>
    bool TryStartAfresh(IStoredTable table, Exception fault)
    {
        try
        {
            string aside = SetAsideTable(table.Name);
            _table!.Commit(table.Create);
            _table.Commit(table.WriteAll);
            Log.Error($"settings: the table {table.Name} in {_database.Path} cannot be read ({SqliteFault.Reason(fault)}); " +
                      $"renamed it to {aside}, kept in the file, and started a fresh one");
            return true;
        }
        catch (SqliteException) { return false; }
    }

    string SetAsideTable(string name)
    {
        string stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string aside = name + "_set_aside_" + stamp;
        var connection = _table!.Connection;
        for (int n = 2; SettingsDatabase.TableExists(connection, aside); n++) aside = name + "_set_aside_" + stamp + "_" + n;
        string from = name, to = aside;
        _table.Commit(c => SettingsDatabase.Execute(c, $"ALTER TABLE {Quoted(from)} RENAME TO {Quoted(to)};"));
        return aside;
    }

    static string Quoted(string identifier) => "\"" + identifier.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    /// <summary>
    /// Commits a write of an attached table as a setting's write is: one transaction on the store's
    /// connection, done when this returns, checkpointed with the settings. While the file refuses writes
    /// the table's rows stay in memory, and the next save that works writes the table out whole.
    /// </summary>
    internal void Write(IStoredTable table, Action<SqliteConnection> write)
    {
        if (_closed)
        {
            Log.Warning("settings: a table was changed after the store closed; the change lasts until the game quits");
            return;
        }
        if (_unsaved != null || _table == null)
        {
            _unsaved ??= new(StringComparer.Ordinal);
            _unsavedTables.Add(table);
            return;
        }
        _batchTables?.Add(table);
        try { _table.Commit(write); }
        catch (SqliteException e)
        {
            _unsaved ??= new(StringComparer.Ordinal);
            _unsavedTables.Add(table);
            Log.Error($"settings: cannot write {_database.Path} ({SqliteFault.WriteTrouble(e, _database.Path)}); keeping settings in memory and trying again at the next save");
        }
    }

    /// <summary>
    /// Runs the writes as one transaction: a kill midway leaves none of them, and once this returns
    /// all of them are committed. A write refused midway takes the whole batch back into memory, kept
    /// and written out at the next save that works, as any refused write is.
    /// </summary>
    public void WriteTogether(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        var table = _table;
        if (table == null || _closed || _unsaved != null || table.InBatch)
        {
            writes();
            return;
        }
        try { table.BeginBatch(); }
        catch (SqliteException)
        {
            // The file refuses even the transaction: each write finds that out and keeps itself in memory.
            writes();
            return;
        }
        var batch = _batchKeys = new HashSet<string>(StringComparer.Ordinal);
        var tables = _batchTables = [];
        try { writes(); }
        finally
        {
            _batchKeys = null;
            _batchTables = null;
            EndBatch(table, batch, tables);
        }
    }

    void EndBatch(SettingsTable table, HashSet<string> batch, HashSet<IStoredTable> tables)
    {
        if (_unsaved == null)
        {
            try
            {
                table.EndBatch(commit: true);
                return;
            }
            catch (SqliteException e)
            {
                Log.Error($"settings: cannot write {_database.Path} ({SqliteFault.WriteTrouble(e, _database.Path)}); keeping settings in memory and trying again at the next save");
                _unsaved = new(StringComparer.Ordinal);
            }
        }
        else table.EndBatch(commit: false);
        // Taken back whole: every write of the batch waits in memory for the next save.
        _unsaved.UnionWith(batch);
        _unsavedTables.UnionWith(tables);
    }

    /// <summary>
    /// Makes every write durable at once. While writes are kept in memory (since start-up or since a
    /// write failed), first opens the file if it was never opened and writes the kept changes out; a
    /// table whose rows were never read from the file is not written over it: the file's is renamed
    /// aside first.
    /// </summary>
    public void Flush()
    {
        // Inside a batch the batch's own commit comes first; the save after it makes it durable.
        if (_closed || _table?.InBatch == true) return;
        if (_table == null && Connect() != null) return;
        var table = _table!;
        try
        {
            if (_unsaved != null)
            {
                table.WriteAll(_unsaved, _map);
                foreach (var unread in _unreadTables)
                {
                    if (_unsavedTables.Contains(unread))
                    {
                        if (SettingsDatabase.TableExists(table.Connection, unread.Name)) SetAsideTable(unread.Name);
                    }
                    else
                    {
                        table.Commit(unread.Create);
                        unread.Load(table.Connection);
                    }
                }
                _unreadTables.Clear();
                foreach (var changed in _unsavedTables)
                {
                    table.Commit(changed.Create);
                    table.Commit(changed.WriteAll);
                }
                _unsavedTables.Clear();
                _unsaved = null;
                Log.Info($"settings: writing to {_database.Path} again");
            }
            table.Flush(_database);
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
        if (_closed) return;
        Flush();
        _closed = true;
        _table?.Dispose();
    }

    sealed class DamagedDatabaseException(string fault) : Exception(fault);
}
