using Microsoft.Data.Sqlite;

namespace Tiltway.Services;

/// <summary>Sorts SQLite's errors into what the settings store does about them.</summary>
internal static class SqliteFault
{
    const int Error = 1, Corrupt = 11, NotADatabase = 26;

    /// <summary>The file is not a sound database: garbage, truncated or damaged.</summary>
    public static bool IsDamagedFile(SqliteException e) => (e.SqliteErrorCode & 0xFF) is Corrupt or NotADatabase;

    /// <summary>A statement was refused as written: when setting up the table, the file holds a table of another shape.</summary>
    public static bool IsRefusedStatement(SqliteException e) => (e.SqliteErrorCode & 0xFF) == Error;

    /// <summary>A short reason for the log, e.g. "database or disk is full".</summary>
    public static string Reason(Exception e) => e switch
    {
        SqliteException s => Message(s),
        _ => e.Message,
    };

    static string Message(SqliteException e)
    {
        // Microsoft.Data.Sqlite prefixes "SQLite Error 13: "; the part after it is what a player can act on.
        string m = e.Message;
        int colon = m.IndexOf(": ", StringComparison.Ordinal);
        return (colon >= 0 ? m[(colon + 2)..] : m).TrimEnd('.', '\'').Trim('\'');
    }
}
