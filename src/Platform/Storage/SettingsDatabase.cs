using Microsoft.Data.Sqlite;

namespace Tiltway.Platform;

/// <summary>
/// The settings database file. The settings store keeps its table here, and other parts of the
/// platform (the identity service's accounts) keep theirs in the same file: each opens its own
/// connection with <see cref="OpenConnection"/>, creates its own table and closes the connection when done.
/// </summary>
/// <remarks>
/// Every connection runs in WAL mode with synchronous=NORMAL: a commit is complete when it returns and
/// survives the game being killed; it reaches the platter at the next checkpoint, or at once through
/// a flush. Short transactions only: a long-open read holds back checkpoints.
/// </remarks>
public sealed class SettingsDatabase
{
    /// <summary>How long a writer waits for another connection's write to end before giving up.</summary>
    public const int BusyTimeoutMilliseconds = 2000;

    public SettingsDatabase(string path) => Path = System.IO.Path.GetFullPath(path);

    public string Path { get; }

    /// <summary>Opens a new read-write connection (the file is created if missing). The caller disposes it.</summary>
    public SqliteConnection OpenConnection() => Open(SqliteOpenMode.ReadWriteCreate);

    internal SqliteConnection OpenReadOnly() => Open(SqliteOpenMode.ReadOnly);

    SqliteConnection Open(SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = mode,
            // Each connection owns its file handle: a closed connection lets go of the file at once.
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            if (mode == SqliteOpenMode.ReadOnly)
                Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds};");
            else
                Execute(connection, $"PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = {BusyTimeoutMilliseconds};");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Makes every commit so far durable without waiting for anyone: a checkpoint syncs the log,
    /// copies it into the main file and syncs that. If another connection's open read keeps part of
    /// the log from being copied, the log itself is synced, which is just as durable.
    /// </summary>
    internal void MakeDurable(SqliteCommand checkpoint)
    {
        bool complete;
        using (var reader = checkpoint.ExecuteReader())
        {
            // One row: busy, frames in the log, frames copied into the main file.
            complete = reader.Read() && reader.GetInt32(0) == 0 && reader.GetInt32(2) >= reader.GetInt32(1);
        }
        if (complete) return;
        string log = Path + "-wal";
        if (!File.Exists(log)) return;
        using var stream = new FileStream(log, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        stream.Flush(flushToDisk: true);
    }

    internal const string CheckpointSql = "PRAGMA wal_checkpoint(PASSIVE);";

    internal static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Null when the file is sound, else the first fault SQLite's integrity check names.</summary>
    internal static string? IntegrityFault(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check(1);";
        var result = command.ExecuteScalar() as string;
        return result == "ok" ? null : result ?? "no answer from the integrity check";
    }
}
