using System.Diagnostics;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tiltway.Services;

/// <summary>
/// A statement that returns no rows, prepared once on a connection and run many times with new
/// values straight through SQLite. Binding an integer and running allocate nothing (a SqliteCommand
/// makes a reader, parameter binders and boxed values on every run, and play writes the best score
/// on every distance tick); text is bound from a reused UTF-8 buffer.
/// </summary>
/// <remarks>
/// Failures throw <see cref="SqliteException"/>, as a command would. A write that meets another
/// connection's lock is retried for as long as a command would wait (SettingsDatabase's busy
/// timeout): SQLite's own busy timeout already waits out short locks inside each try.
/// </remarks>
internal sealed class SqliteStatement : IDisposable
{
    const long BusyRetryMilliseconds = SettingsDatabase.BusyTimeoutMilliseconds;
    const int BusyPauseMilliseconds = 10;

    readonly sqlite3 _db;
    readonly sqlite3_stmt _statement;
    byte[] _utf8 = new byte[64];

    public SqliteStatement(SqliteConnection connection, string sql)
    {
        _db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        int rc = raw.sqlite3_prepare_v2(_db, sql, out _statement);
        SqliteException.ThrowExceptionForRC(rc, _db);
    }

    /// <summary>The 1-based index of a named parameter such as <c>$key</c>.</summary>
    public int IndexOf(string parameter)
    {
        int index = raw.sqlite3_bind_parameter_index(_statement, parameter);
        return index > 0 ? index : throw new ArgumentException($"the statement has no parameter {parameter}", nameof(parameter));
    }

    public void Bind(int index, long value) => Check(raw.sqlite3_bind_int64(_statement, index, value));

    public void BindNull(int index) => Check(raw.sqlite3_bind_null(_statement, index));

    public void Bind(int index, string value)
    {
        int most = Encoding.UTF8.GetMaxByteCount(value.Length);
        if (_utf8.Length < most) _utf8 = new byte[Math.Max(most, _utf8.Length * 2)];
        int length = Encoding.UTF8.GetBytes(value, _utf8);
        Check(raw.sqlite3_bind_text(_statement, index, _utf8.AsSpan(0, length)));
    }

    /// <summary>Runs the statement to its end and readies it for the next values.</summary>
    public void Run()
    {
        try
        {
            long started = Stopwatch.GetTimestamp();
            int rc;
            while (IsBusy(rc = raw.sqlite3_step(_statement)) && Stopwatch.GetElapsedTime(started).TotalMilliseconds < BusyRetryMilliseconds)
            {
                raw.sqlite3_reset(_statement);
                Thread.Sleep(BusyPauseMilliseconds);
            }
            if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, _db);
        }
        finally
        {
            raw.sqlite3_reset(_statement);
        }
    }

    static bool IsBusy(int rc) => rc == raw.SQLITE_BUSY || rc == raw.SQLITE_LOCKED;

    void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _db);
    }

    public void Dispose() => _statement.Dispose();
}
