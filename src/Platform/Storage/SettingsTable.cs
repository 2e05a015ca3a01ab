using Microsoft.Data.Sqlite;

namespace Tiltway.Platform;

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
    const string CreateSql =
        "CREATE TABLE IF NOT EXISTS settings (" +
        " key TEXT NOT NULL PRIMARY KEY," +
        " int_value INTEGER," +
        " text_value TEXT," +
        " CHECK ((int_value IS NULL) <> (text_value IS NULL))" +
        ") WITHOUT ROWID;";

    readonly SqliteCommand _put, _delete, _begin, _commit, _rollback, _checkpoint;
    readonly SqliteParameter _putKey, _putInt, _putText, _deleteKey;
    readonly SettingsCheckpointer _checkpointer;
    int _commitsSinceNudge;

    public SettingsTable(SqliteConnection connection, SettingsDatabase database)
    {
        Connection = connection;
        SettingsDatabase.Execute(connection, CreateSql);
        _put = Prepare(
            "INSERT INTO settings (key, int_value, text_value) VALUES ($key, $int, $text)" +
            " ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value;");
        _putKey = _put.Parameters.Add("$key", SqliteType.Text);
        _putInt = _put.Parameters.Add("$int", SqliteType.Integer);
        _putText = _put.Parameters.Add("$text", SqliteType.Text);
        _delete = Prepare("DELETE FROM settings WHERE key = $key;");
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _begin = Prepare("BEGIN IMMEDIATE;");
        _commit = Prepare("COMMIT;");
        _rollback = Prepare("ROLLBACK;");
        _checkpoint = Prepare(SettingsDatabase.CheckpointSql);
        foreach (var c in new[] { _put, _delete })
        {
            foreach (SqliteParameter p in c.Parameters) p.Value = DBNull.Value;
            c.Prepare();
        }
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

    /// <summary>Reads every row into the map (a row that fits neither kind is skipped).</summary>
    public static void LoadInto(SqliteConnection connection, SettingsMap map)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, int_value, text_value FROM settings;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            string key = reader.GetString(0);
            if (!reader.IsDBNull(1))
            {
                long v = reader.GetInt64(1);
                if (v >= int.MinValue && v <= int.MaxValue) map.Set(key, SettingValue.Of((int)v));
                else Log.Warning($"settings: skipped \"{key}\", its number {v} does not fit an integer setting");
            }
            else if (!reader.IsDBNull(2))
                map.Set(key, SettingValue.Of(reader.GetString(2)));
        }
    }

    public void Put(string key, SettingValue value)
    {
        _putKey.Value = key;
        _putInt.Value = value.IsText ? DBNull.Value : value.Int;
        _putText.Value = value.Text ?? (object)DBNull.Value;
        _put.ExecuteNonQuery();
        Committed();
    }

    public void Delete(string key)
    {
        _deleteKey.Value = key;
        _delete.ExecuteNonQuery();
        Committed();
    }

    void Committed()
    {
        if (++_commitsSinceNudge < SettingsCheckpointer.CommitsPerCheckpoint) return;
        _commitsSinceNudge = 0;
        _checkpointer.Nudge();
    }

    /// <summary>Writes the current value of every key (or its absence) in one transaction.</summary>
    public void WriteAll(IEnumerable<string> keys, SettingsMap map)
    {
        _begin.ExecuteNonQuery();
        try
        {
            foreach (var key in keys)
            {
                if (map.TryGet(key, out var value)) Put(key, value);
                else Delete(key);
            }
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
        foreach (var c in new[] { _put, _delete, _begin, _commit, _rollback, _checkpoint }) c.Dispose();
        Connection.Dispose();
    }
}
