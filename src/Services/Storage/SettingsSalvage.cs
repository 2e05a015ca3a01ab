using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tiltway.Services;

/// <summary>
/// Copies what can still be read from a settings file that was set aside into the fresh file that
/// takes its place: every readable row of every table in it (the settings, the identity service's
/// accounts, and any table another part of the game keeps there), so a damaged page or a bad header
/// byte costs the rows it holds, not the player's whole progress.
/// </summary>
/// <remarks>
/// The file set aside is never changed: the salvage reads a scratch copy beside the fresh file
/// (the main file and its -wal), whose header fields SQLite refuses outright (an unknown schema
/// format, a wrong magic string) are first put back to the values every settings file has. Tables are
/// made in the fresh file from their own CREATE TABLE statements (run one statement each, nothing
/// else), the settings table in the store's own shape; rows go over column by column where the
/// names match. Indexes follow; triggers and views are not carried over.
/// </remarks>
internal static class SettingsSalvage
{
    const string ScratchSuffix = ".salvage";

    /// <summary>What the salvage achieved: rows copied, rows known lost, and what could not be read at all (null when everything could).</summary>
    public readonly record struct Outcome(int Saved, int Lost, string? Unreadable)
    {
        public override string ToString() =>
            $"{Saved} {(Saved == 1 ? "row" : "rows")} saved, {Lost} lost" + (Unreadable != null ? $", and {Unreadable} could not be read" : "");
    }

    /// <summary>Copies every readable row of <paramref name="aside"/> into the (new, empty) file of <paramref name="fresh"/>.</summary>
    public static Outcome Copy(string aside, SettingsDatabase fresh)
    {
        string scratch = fresh.Path + ScratchSuffix;
        var unreadable = new List<string>();
        int saved = 0, lost = 0;
        try
        {
            MakeScratchCopy(aside, scratch);
            using var source = OpenScratch(scratch);
            using var target = fresh.OpenAsFound();
            SettingsDatabase.Execute(target, SettingsTable.CreateSql);

            List<(string Type, string Name, string Table, string Sql)> schema;
            try { schema = Schema(source); }
            catch (SqliteException)
            {
                // A schema entry SQLite refuses (a root page out of range) stops the whole schema from
                // loading; read as a repair tool would, every entry is listed and each table tried alone.
                try
                {
                    SettingsDatabase.Execute(source, "PRAGMA writable_schema = ON;");
                    schema = Schema(source);
                }
                catch (SqliteException) { return new Outcome(0, 0, "its list of tables"); }
            }

            SettingsDatabase.Execute(target, "BEGIN IMMEDIATE;");
            foreach (var (type, name, _, sql) in schema)
            {
                if (type != "table") continue;
                if (!SettingsDatabase.TableExists(target, name) && !TryCreate(target, sql, "CREATE TABLE")) continue;
                var (copied, missed, complete) = CopyRows(source, target, name);
                saved += copied;
                lost += missed;
                if (!complete) unreadable.Add($"the rest of table {name}");
            }
            foreach (var (type, _, _, sql) in schema)
                if (type == "index") TryCreate(target, sql, "CREATE INDEX", "CREATE UNIQUE INDEX");
            SettingsDatabase.Execute(target, "COMMIT;");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The fresh file keeps what was committed of it; the file set aside keeps the rest.
            unreadable.Add($"what was left once the salvage stopped ({SqliteFault.WriteTrouble(e, fresh.Path)})");
        }
        finally
        {
            foreach (var suffix in s_scratchFiles)
            {
                try { File.Delete(scratch + suffix); }  // a link is removed itself, never what it names
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        return new Outcome(saved, lost, unreadable.Count > 0 ? string.Join(", ", unreadable) : null);
    }

    static readonly string[] s_scratchFiles = ["", "-wal", "-shm", "-journal"];

    /// <summary>
    /// Copies the file set aside (and its -wal) to the scratch name. Every scratch file is made anew,
    /// owner-only and never through a link: a link left at one of the names is set aside first, since
    /// SQLite would follow it and write, and at the end delete, the -wal beside whatever it names.
    /// </summary>
    static void MakeScratchCopy(string aside, string scratch)
    {
        foreach (var suffix in s_scratchFiles) ClearForScratch(scratch + suffix);
        CopyAnew(aside, scratch);
        bool log = File.Exists(aside + "-wal");
        if (log) CopyAnew(aside + "-wal", scratch + "-wal");
        RepairHeader(scratch, log);
    }

    static void ClearForScratch(string path)
    {
        if (!PrivateFiles.SetAsideLink(path) && File.Exists(path)) File.Delete(path);
    }

    static void CopyAnew(string from, string to)
    {
        using var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var target = new FileStream(to, PrivateFiles.Options(FileMode.CreateNew, FileAccess.Write, FileShare.None));
        source.CopyTo(target);
    }

    /// <summary>
    /// Puts back the header fields SQLite refuses to open a file over, and gives a file cut short the
    /// length its header names (the missing pages read as empty, so a table or index whose root page
    /// was cut off costs its own rows, not the whole schema); the pages themselves are left as found.
    /// </summary>
    static void RepairHeader(string path, bool hasLog)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        Span<byte> header = stackalloc byte[100];
        if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length) return;
        "SQLite format 3\0"u8.CopyTo(header);
        // A page size of no power of two: the settings file's own, 4096 (SQLite's default, never changed here).
        int pageSize = header[16] << 8 | header[17];
        if (pageSize != 1 && (pageSize < 512 || (pageSize & (pageSize - 1)) != 0))
        {
            header[16] = 0x10;
            header[17] = 0x00;
        }
        // No reserved bytes at the end of a page: the game's files never use them.
        header[20] = 0;
        // Write and read versions: 1 for a rollback journal, 2 for a write-ahead log.
        if (header[18] is not (1 or 2) || header[19] is not (1 or 2)) header[18] = header[19] = (byte)(hasLog ? 2 : 1);
        // The payload fractions are fixed by the file format.
        header[21] = 64;
        header[22] = 32;
        header[23] = 32;
        // Schema format 1 to 4 (big-endian at 44); text encoding 1 to 3 (at 56).
        if (header[44] != 0 || header[45] != 0 || header[46] != 0 || header[47] is < 1 or > 4)
        {
            header[44] = header[45] = header[46] = 0;
            header[47] = 4;
        }
        if (header[56] != 0 || header[57] != 0 || header[58] != 0 || header[59] is < 1 or > 3)
        {
            header[56] = header[57] = header[58] = 0;
            header[59] = 1;
        }
        file.Position = 0;
        file.Write(header);
        if (PagesNamed(header) is long length && file.Length < length) file.SetLength(length);
    }

    /// <summary>The file's length in bytes as its header gives it, when the header's page count is valid.</summary>
    static long? PagesNamed(ReadOnlySpan<byte> header)
    {
        int pageSize = header[16] << 8 | header[17];
        if (pageSize == 1) pageSize = 65536;
        if (pageSize < 512 || (pageSize & (pageSize - 1)) != 0) return null;
        // The page count at 28 is valid while the "version valid for" at 92 matches the change counter at 24.
        if (!header.Slice(24, 4).SequenceEqual(header.Slice(92, 4))) return null;
        uint pages = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[28..]);
        return pages is > 0 and < 1u << 24 ? (long)pages * pageSize : null;
    }

    static SqliteConnection OpenScratch(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    static List<(string, string, string, string)> Schema(SqliteConnection source)
    {
        using var command = source.CreateCommand();
        command.CommandText = "SELECT type, name, tbl_name, sql FROM sqlite_schema" +
                              " WHERE type IN ('table', 'index') AND sql IS NOT NULL AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\';";
        using var reader = command.ExecuteReader();
        var schema = new List<(string, string, string, string)>();
        while (reader.Read()) schema.Add((reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3)));
        return schema;
    }

    /// <summary>
    /// Runs the file's own statement for a table or an index in the fresh file: only its first
    /// statement, and only when it is of the kind expected, so nothing else a damaged file holds ever runs.
    /// </summary>
    static bool TryCreate(SqliteConnection target, string sql, params string[] kinds)
    {
        string start = sql.TrimStart();
        if (!kinds.Any(k => start.StartsWith(k + " ", StringComparison.OrdinalIgnoreCase))) return false;
        int rc = raw.sqlite3_prepare_v2(target.Handle, start, out sqlite3_stmt statement, out _);
        using (statement)
        {
            if (rc != raw.SQLITE_OK) return false;
            return raw.sqlite3_step(statement) == raw.SQLITE_DONE;
        }
    }

    /// <summary>Copies the table's rows in the columns both files have; complete is false when a damaged page ended the read.</summary>
    static (int Copied, int Lost, bool Complete) CopyRows(SqliteConnection source, SqliteConnection target, string table)
    {
        var theirs = Columns(source, table);
        var ours = new HashSet<string>(Columns(target, table), StringComparer.OrdinalIgnoreCase);
        var shared = theirs.Where(ours.Contains).ToList();
        int copied = 0, lost = 0, read = 0;
        bool complete = true;

        using var select = source.CreateCommand();
        select.CommandText = shared.Count > 0
            ? $"SELECT {string.Join(", ", shared.Select(Quote))} FROM {Quote(table)};"
            : $"SELECT 0 FROM {Quote(table)};";
        using var insert = target.CreateCommand();
        insert.CommandText = $"INSERT INTO {Quote(table)} ({string.Join(", ", shared.Select(Quote))}) VALUES ({string.Join(", ", shared.Select((_, i) => "$v" + i))});";
        for (int i = 0; i < shared.Count; i++) insert.Parameters.Add(new SqliteParameter("$v" + i, null));

        try
        {
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                read++;
                if (shared.Count == 0)
                {
                    lost++;
                    continue;
                }
                for (int i = 0; i < shared.Count; i++) insert.Parameters[i].Value = reader.GetValue(i);
                try
                {
                    insert.ExecuteNonQuery();
                    copied++;
                }
                catch (SqliteException e) when (SqliteFault.CannotServe(e))
                {
                    lost++; // a row the fresh table's rules refuse (a value of no kind, a duplicate)
                }
            }
        }
        catch (SqliteException e) when (SqliteFault.CannotServe(e))
        {
            complete = false;
            // An index may still know how many rows the table held.
            if (CountRows(source, table) is long total && total >= read)
            {
                lost += (int)Math.Min(total - read, int.MaxValue);
                complete = true;
            }
        }
        return (copied, lost, complete);
    }

    static long? CountRows(SqliteConnection source, string table)
    {
        try
        {
            using var count = source.CreateCommand();
            count.CommandText = $"SELECT count(*) FROM {Quote(table)};";
            return (long)count.ExecuteScalar()!;
        }
        catch (SqliteException) { return null; }
    }

    static List<string> Columns(SqliteConnection connection, string table)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info($table);";
        command.Parameters.AddWithValue("$table", table);
        using var reader = command.ExecuteReader();
        var columns = new List<string>();
        while (reader.Read()) columns.Add(reader.GetString(0));
        return columns;
    }

    static string Quote(string identifier) => "\"" + identifier.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
