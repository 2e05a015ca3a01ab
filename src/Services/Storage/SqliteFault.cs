using Microsoft.Data.Sqlite;

namespace Tiltway.Services;

/// <summary>Sorts SQLite's errors into what the settings store does about them.</summary>
internal static class SqliteFault
{
    const int Error = 1, Permission = 3, Busy = 5, Locked = 6, NoMemory = 7, ReadOnly = 8, Interrupted = 9,
        IoError = 10, Full = 13, CantOpen = 14, Protocol = 15, Authorization = 23;

    // Below this much room on its disk, an I/O error is what a full disk looks like to SQLite.
    const long NearlyFullBytes = 256 * 1024;

    /// <summary>
    /// The trouble lies around the file, not in it: the disk is full or read-only, the folder refuses
    /// access, another process holds a lock, memory ran out. The file is kept as it is.
    /// </summary>
    public static bool IsTroubleAroundTheFile(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is Permission or Busy or Locked or NoMemory or ReadOnly or Interrupted
            or IoError or Full or CantOpen or Protocol or Authorization;

    /// <summary>
    /// Met while opening the file and reading its schema, any other error means the file cannot serve:
    /// damaged, not a database, an unsupported format, a table of another shape.
    /// </summary>
    public static bool CannotServe(SqliteException e) => !IsTroubleAroundTheFile(e);

    /// <summary>A statement was refused as written: when setting up the table, the file holds a table of another shape.</summary>
    public static bool IsRefusedStatement(SqliteException e) => (e.SqliteErrorCode & 0xFF) == Error;

    /// <summary>A short reason for the log, e.g. "database or disk is full".</summary>
    public static string Reason(Exception e) => e switch
    {
        SqliteException s => Message(s),
        _ => e.Message,
    };

    /// <summary>
    /// Why writing to the file at <paramref name="path"/> failed, in words that say which trouble it is:
    /// "the disk is full (…)", "the file or its folder is read-only (…)", else SQLite's reason.
    /// </summary>
    public static string WriteTrouble(Exception e, string path)
    {
        if (e is not SqliteException s) return e is IOException or UnauthorizedAccessException ? FileTrouble.Reason(e) : e.Message;
        string reason = Message(s);
        if (Directory.Exists(path)) return $"a folder stands where the file goes ({reason})";
        return (s.SqliteErrorCode & 0xFF) switch
        {
            Full => $"the disk is full ({reason})",
            IoError when DiskNearlyFull(path) => $"the disk is full ({reason})",
            ReadOnly or CantOpen or Permission => $"the file or its folder is read-only ({reason})",
            _ => reason,
        };
    }

    static bool DiskNearlyFull(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            return folder != null && new DriveInfo(folder).AvailableFreeSpace < NearlyFullBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    static string Message(SqliteException e)
    {
        // Microsoft.Data.Sqlite prefixes "SQLite Error 13: "; the part after it is what a player can act on.
        string m = e.Message;
        int colon = m.IndexOf(": ", StringComparison.Ordinal);
        return (colon >= 0 ? m[(colon + 2)..] : m).TrimEnd('.', '\'').Trim('\'');
    }
}
