using Microsoft.Data.Sqlite;

namespace Tiltway.Services;

/// <summary>
/// The games service's leaderboards on this device: scores submitted to a leaderboard id, best first,
/// each with the time it was submitted and a short tag the game chose. Each board keeps its best
/// <see cref="KeptPerBoard"/> scores.
/// </summary>
/// <remarks>
/// Ties rank in submission order, the older entry first, whatever the clock said. Kept in the settings
/// file in a table of its own, written as the settings are (see <see cref="IStoredTable"/>):
/// <c>leaderboard_scores(entry INTEGER PRIMARY KEY, board TEXT, score INTEGER, submitted_utc_ms INTEGER, tag TEXT)</c>.
/// Values travel only as command parameters. Frame-loop thread only.
/// </remarks>
public sealed class Leaderboards : IStoredTable
{
    public const int KeptPerBoard = 100;
    public const int MaxTagLength = 64;

    const string CreateSql =
        "CREATE TABLE IF NOT EXISTS leaderboard_scores (" +
        " entry INTEGER PRIMARY KEY," +
        " board TEXT NOT NULL," +
        " score INTEGER NOT NULL," +
        " submitted_utc_ms INTEGER NOT NULL," +
        " tag TEXT NOT NULL DEFAULT ''" +
        ");";

    readonly Dictionary<string, List<LeaderboardEntry>> _boards = new(StringComparer.Ordinal);
    readonly SqliteSettingsStore? _store;
    readonly TimeProvider? _clock;
    long _lastOrder;

    Leaderboards(SqliteSettingsStore? store, TimeProvider? clock)
    {
        _store = store;
        _clock = clock;
    }

    /// <summary>Leaderboards kept in memory only, for tests and for a device with no settings file.</summary>
    public static Leaderboards InMemory(TimeProvider? clock = null) => new(null, clock);

    /// <summary>Leaderboards kept in the settings file, read from it now. <paramref name="clock"/> is the device's wall clock when not given.</summary>
    public static Leaderboards On(SqliteSettingsStore store, TimeProvider? clock = null)
    {
        var boards = new Leaderboards(store, clock);
        store.Attach(boards);
        return boards;
    }

    /// <summary>
    /// Puts a score on the board, stored when this returns; gives its rank there (1 for the best), or 0
    /// when it falls below the kept scores and is not kept.
    /// </summary>
    public int Submit(string leaderboardId, long score, string tag = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(leaderboardId);
        ArgumentNullException.ThrowIfNull(tag);
        if (tag.Length > MaxTagLength) throw new ArgumentException($"a score's tag holds at most {MaxTagLength} characters", nameof(tag));

        var board = Board(leaderboardId);
        int at = PlaceFor(board, score);
        if (at >= KeptPerBoard) return 0;

        var utc = (_clock ?? GameClock.Source).GetUtcNow().UtcDateTime;
        var entry = new LeaderboardEntry(leaderboardId, score, utc, tag, ++_lastOrder);
        board.Insert(at, entry);
        LeaderboardEntry? dropped = null;
        if (board.Count > KeptPerBoard)
        {
            dropped = board[^1];
            board.RemoveAt(board.Count - 1);
        }
        _store?.Write(this, connection =>
        {
            Insert(connection, entry);
            if (dropped != null) Delete(connection, dropped.Order);
        });
        return at + 1;
    }

    /// <summary>The best <paramref name="count"/> scores of the board, best first (fewer when it holds fewer).</summary>
    public IReadOnlyList<LeaderboardEntry> Top(string leaderboardId, int count)
    {
        if (!_boards.TryGetValue(leaderboardId, out var board) || count <= 0) return [];
        return board.GetRange(0, Math.Min(count, board.Count));
    }

    /// <summary>How many scores the board keeps.</summary>
    public int Count(string leaderboardId) => _boards.TryGetValue(leaderboardId, out var board) ? board.Count : 0;

    List<LeaderboardEntry> Board(string id)
    {
        if (!_boards.TryGetValue(id, out var board)) _boards[id] = board = [];
        return board;
    }

    // After every score at least as high: an equal score submitted earlier stays ahead.
    static int PlaceFor(List<LeaderboardEntry> board, long score)
    {
        int low = 0, high = board.Count;
        while (low < high)
        {
            int mid = (low + high) / 2;
            if (board[mid].Score >= score) low = mid + 1;
            else high = mid;
        }
        return low;
    }

    static void Insert(SqliteConnection connection, LeaderboardEntry entry)
    {
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT OR REPLACE INTO leaderboard_scores (entry, board, score, submitted_utc_ms, tag) VALUES ($entry, $board, $score, $utc, $tag);";
        insert.Parameters.AddWithValue("$entry", entry.Order);
        insert.Parameters.AddWithValue("$board", entry.LeaderboardId);
        insert.Parameters.AddWithValue("$score", entry.Score);
        insert.Parameters.AddWithValue("$utc", StoredTime.Of(entry.SubmittedUtc));
        insert.Parameters.AddWithValue("$tag", entry.Tag);
        insert.ExecuteNonQuery();
    }

    static void Delete(SqliteConnection connection, long order)
    {
        using var delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM leaderboard_scores WHERE entry = $entry;";
        delete.Parameters.AddWithValue("$entry", order);
        delete.ExecuteNonQuery();
    }

    string IStoredTable.Name => "leaderboard_scores";

    void IStoredTable.Create(SqliteConnection connection) => SettingsDatabase.Execute(connection, CreateSql);

    void IStoredTable.Load(SqliteConnection connection)
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT entry, board, score, submitted_utc_ms, tag FROM leaderboard_scores ORDER BY entry;";
        using var reader = select.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.IsDBNull(2) || reader.IsDBNull(3)
                || reader.GetFieldType(1) != typeof(string) || reader.GetFieldType(2) != typeof(long) || reader.GetFieldType(3) != typeof(long))
            {
                skipped++;
                continue;
            }
            long order = reader.GetInt64(0);
            string tag = reader.IsDBNull(4) ? "" : reader.GetValue(4).ToString() ?? "";
            var entry = new LeaderboardEntry(reader.GetString(1), reader.GetInt64(2), StoredTime.At(reader.GetInt64(3)), tag, order);
            _lastOrder = Math.Max(_lastOrder, order);
            // Rows come in submission order, so placing each after its equals keeps the older first.
            var board = Board(entry.LeaderboardId);
            board.Insert(PlaceFor(board, entry.Score), entry);
        }
        foreach (var board in _boards.Values)
            if (board.Count > KeptPerBoard) board.RemoveRange(KeptPerBoard, board.Count - KeptPerBoard);
        if (skipped > 0) Log.Warning($"games service: skipped {skipped} leaderboard rows that hold no score");
    }

    void IStoredTable.WriteAll(SqliteConnection connection)
    {
        SettingsDatabase.Execute(connection, "DELETE FROM leaderboard_scores;");
        foreach (var board in _boards.Values)
            foreach (var entry in board) Insert(connection, entry);
    }
}
