using Microsoft.Data.Sqlite;

namespace Tiltway.Services;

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
    public SqliteConnection OpenConnection()
    {
        var connection = OpenAsFound();
        try
        {
            UseWriteAheadLog(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>A read-write connection that leaves the file's journal mode as it is, to look before changing anything.</summary>
    internal SqliteConnection OpenAsFound() => Open(SqliteOpenMode.ReadWriteCreate);

    internal static void UseWriteAheadLog(SqliteConnection connection) =>
        Execute(connection, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;");

    /// <summary>
    /// Opens the file for reading only. In a folder where nothing can be written, SQLite may be unable
    /// to read the file through its log at all; <paramref name="asIs"/> then reads the main file as it
    /// stands, without the log.
    /// </summary>
    internal SqliteConnection OpenReadOnly(bool asIs) => Open(SqliteOpenMode.ReadOnly, asIs);

    /// <summary>Null when the file is empty or starts as an SQLite database does (its magic string and format versions), else what it lacks.</summary>
    /// <remarks>
    /// Checked before SQLite sees the file: closing a connection to a file that is no database makes
    /// SQLite delete the -wal and -shm beside it, which may be all that is left of the player's progress.
    /// </remarks>
    internal string? HeaderFault()
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        Span<byte> head = stackalloc byte[20];
        try
        {
            using var file = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0) return null;
            int read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (read < head.Length || !head[..magic.Length].SequenceEqual(magic)) return "file is not a database";
            // The versions that write and read the file: 1 (rollback journal) or 2 (write-ahead log).
            // Any other value makes SQLite treat a sound file as read-only or unreadable.
            return head[18] is 1 or 2 && head[19] is 1 or 2 ? null : "its header names a file format version no SQLite writes";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // missing or unreadable: SQLite says which when it opens the file
        }
    }

    SqliteConnection Open(SqliteOpenMode mode, bool asIs = false)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = asIs ? new Uri(Path).AbsoluteUri + "?immutable=1" : Path,
            Mode = mode,
            // Each connection owns its file handle: a closed connection lets go of the file at once.
            Pooling = false,
            // How long a command retries while another process holds the file locked (SQLite's own
            // busy timeout waits inside each try): a lock held for good costs seconds, not a minute.
            DefaultTimeout = BusyTimeoutMilliseconds / 1000,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds};");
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

    internal static bool TableExists(SqliteConnection connection, string name)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = $name;";
        command.Parameters.AddWithValue("$name", name);
        return (long)command.ExecuteScalar()! > 0;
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
