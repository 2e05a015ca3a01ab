using Microsoft.Data.Sqlite;

namespace Tiltway.Services;

/// <summary>
/// The settings table and its prepared commands, on the store's own connection (opened as found). Each write is its
/// own transaction, committed when the call returns.
/// </summary>
/// <remarks>
/// Schema: <c>settings(key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT)</c>, one row per key,
/// exactly one of the two values set: an integer setting in int_value, a text setting in text_value
/// (digits stay text). Keys compare byte for byte.
/// </remarks>
internal sealed class SettingsTable : IDisposable
{
    internal const string CreateSql =
        "CREATE TABLE IF NOT EXISTS settings (" +
        " key TEXT NOT NULL PRIMARY KEY," +
        " int_value INTEGER," +
        " text_value TEXT," +
        " CHECK ((int_value IS NULL) <> (text_value IS NULL))" +
        ") WITHOUT ROWID;";

    readonly SqliteStatement _put, _delete;
    readonly int _putKey, _putInt, _putText, _deleteKey;
    readonly SqliteCommand _begin, _commit, _rollback, _checkpoint;
    readonly SettingsCheckpointer _checkpointer;
    int _commitsSinceNudge;

    public SettingsTable(SqliteConnection connection, SettingsDatabase database)
    {
        Connection = connection;
        SettingsDatabase.Execute(connection, CreateSql);
        _put = new SqliteStatement(connection,
            "INSERT INTO settings (key, int_value, text_value) VALUES ($key, $int, $text)" +
            " ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value;");
        _putKey = _put.IndexOf("$key");
        _putInt = _put.IndexOf("$int");
        _putText = _put.IndexOf("$text");
        _delete = new SqliteStatement(connection, "DELETE FROM settings WHERE key = $key;");
        _deleteKey = _delete.IndexOf("$key");
        _begin = Prepare("BEGIN IMMEDIATE;");
        _commit = Prepare("COMMIT;");
        _rollback = Prepare("ROLLBACK;");
        _checkpoint = Prepare(SettingsDatabase.CheckpointSql);
        // Only now that the file has proved to be ours does it change: WAL, with checkpoints on the
        // checkpointer's thread, never inside a commit here.
        SettingsDatabase.UseWriteAheadLog(connection);
        SettingsDatabase.Execute(connection, "PRAGMA wal_autocheckpoint = 0;");
        _checkpointer = new SettingsCheckpointer(database);
    }

    public SqliteConnection Connection { get; }

    SqliteCommand Prepare(string sql)
    {
        var command = Connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    /// <summary>
    /// Reads every row into the map. A row the game cannot use as it stands (out of range, of no kind
    /// the table holds) is left out of the map and returned, for the store to report and keep aside.
    /// </summary>
    public static List<StrayRow> LoadInto(SqliteConnection connection, SettingsMap map)
    {
        var strays = new List<StrayRow>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, int_value, text_value FROM settings;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            string key = reader.GetString(0);
            object number = reader.GetValue(1), text = reader.GetValue(2);
            if (number is long v && text is DBNull)
            {
                if (v >= int.MinValue && v <= int.MaxValue) map.Set(key, SettingValue.Of((int)v));
                else strays.Add(new StrayRow(key, StrayRow.Literal(v), "does not fit an integer setting"));
            }
            else if (number is DBNull && text is string t)
                map.Set(key, SettingValue.Of(t));
            else if (number is not DBNull)
                strays.Add(new StrayRow(key, StrayRow.Literal(number), "is no whole number"));
            else
                strays.Add(new StrayRow(key, StrayRow.Literal(text), text is DBNull ? "is no value at all" : "is no text"));
        }
        return strays;
    }

    const string SetAsideSql =
        "CREATE TABLE IF NOT EXISTS settings_set_aside (" +
        " key TEXT NOT NULL, int_value, text_value, reason TEXT NOT NULL, noted_at TEXT NOT NULL);";

    /// <summary>
    /// Copies the key's row as it stands into <c>settings_set_aside</c> (made when first needed), with
    /// why and when; with <paramref name="remove"/>, takes it out of the settings too. One transaction.
    /// </summary>
    public void KeepAside(string key, string reason, DateTime utcNow, bool remove)
    {
        SettingsDatabase.Execute(Connection, SetAsideSql);
        using var command = Connection.CreateCommand();
        command.CommandText =
            "BEGIN IMMEDIATE;" +
            "INSERT INTO settings_set_aside (key, int_value, text_value, reason, noted_at)" +
            " SELECT key, int_value, text_value, $reason, $at FROM settings WHERE key = $key;" +
            (remove ? "DELETE FROM settings WHERE key = $key;" : "") +
            "COMMIT;";
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$reason", reason);
        command.Parameters.AddWithValue("$at", utcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture));
        try { command.ExecuteNonQuery(); }
        catch
        {
            try { SettingsDatabase.Execute(Connection, "ROLLBACK;"); }
            catch (SqliteException) { /* the failure already ended the transaction */ }
            throw;
        }
        Committed();
    }

    public void Put(string key, SettingValue value)
    {
        _put.Bind(_putKey, key);
        if (value.Text is { } text)
        {
            _put.BindNull(_putInt);
            _put.Bind(_putText, text);
        }
        else
        {
            _put.Bind(_putInt, value.Int);
            _put.BindNull(_putText);
        }
        _put.Run();
        Committed();
    }

    public void Delete(string key)
    {
        _delete.Bind(_deleteKey, key);
        _delete.Run();
        Committed();
    }

    /// <summary>Runs the writes of another table of the file as one commit, checkpointed as the settings' own are; inside a batch, as part of it.</summary>
    public void Commit(Action<SqliteConnection> write)
    {
        if (InBatch)
        {
            write(Connection);
            return;
        }
        InTransaction(() => write(Connection));
        Committed();
    }

    /// <summary>True between <see cref="BeginBatch"/> and <see cref="EndBatch"/>: every write joins one transaction.</summary>
    public bool InBatch { get; private set; }

    /// <summary>Opens the transaction the writes until <see cref="EndBatch"/> join.</summary>
    public void BeginBatch()
    {
        _begin.ExecuteNonQuery();
        InBatch = true;
    }

    /// <summary>Commits the batch's writes as one, or with <paramref name="commit"/> false takes them all back.</summary>
    public void EndBatch(bool commit)
    {
        InBatch = false;
        if (commit)
        {
            try { _commit.ExecuteNonQuery(); }
            catch
            {
                TryRollBack();
                throw;
            }
            Committed();
        }
        else TryRollBack();
    }

    void TryRollBack()
    {
        try { _rollback.ExecuteNonQuery(); }
        catch (SqliteException) { /* the failure already ended the transaction */ }
    }

    void Committed()
    {
        _checkpointer.Committed();
        if (++_commitsSinceNudge < SettingsCheckpointer.CommitsPerCheckpoint) return;
        _commitsSinceNudge = 0;
        _checkpointer.Nudge();
    }

    /// <summary>Writes the current value of every key (or its absence) in one transaction.</summary>
    public void WriteAll(IEnumerable<string> keys, SettingsMap map) => InTransaction(() =>
    {
        foreach (var key in keys)
        {
            if (map.TryGet(key, out var value)) Put(key, value);
            else Delete(key);
        }
    });

    void InTransaction(Action writes)
    {
        _begin.ExecuteNonQuery();
        try
        {
            writes();
            _commit.ExecuteNonQuery();
        }
        catch
        {
            try { _rollback.ExecuteNonQuery(); }
            catch (SqliteException) { /* the failed commit already ended the transaction */ }
            throw;
        }
    }

    public void Flush(SettingsDatabase database)
    {
        database.MakeDurable(_checkpoint);
        _commitsSinceNudge = 0;
    }

    public void Dispose()
    {
        _checkpointer.Dispose();
        _put.Dispose();
        _delete.Dispose();
        foreach (var c in new[] { _begin, _commit, _rollback, _checkpoint }) c.Dispose();
        Connection.Dispose();
    }
}
