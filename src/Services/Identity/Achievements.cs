using Microsoft.Data.Sqlite;

namespace Tiltway.Services;

/// <summary>
/// The games service's achievements on this device: unlocked at once, or step by step towards a total
/// the game gives with each step. An achievement unlocks once: the call that unlocks it says so, and
/// no later call does again. Every change is stored when the call returns.
/// </summary>
/// <remarks>
/// Kept in the settings file in a table of its own, written as the settings are (see <see cref="IStoredTable"/>):
/// <c>achievements(id TEXT PRIMARY KEY, steps INTEGER, unlocked_utc_ms INTEGER NULL)</c>. Values travel
/// only as command parameters. Frame-loop thread only.
/// </remarks>
public sealed class Achievements : IStoredTable
{
    const string CreateSql =
        "CREATE TABLE IF NOT EXISTS achievements (" +
        " id TEXT NOT NULL PRIMARY KEY," +
        " steps INTEGER NOT NULL DEFAULT 0," +
        " unlocked_utc_ms INTEGER" +
        ") WITHOUT ROWID;";

    readonly Dictionary<string, AchievementProgress> _progress = new(StringComparer.Ordinal);
    readonly SqliteSettingsStore? _store;
    readonly TimeProvider? _clock;

    Achievements(SqliteSettingsStore? store, TimeProvider? clock)
    {
        _store = store;
        _clock = clock;
    }

    /// <summary>Achievements kept in memory only, for tests and for a device with no settings file.</summary>
    public static Achievements InMemory(TimeProvider? clock = null) => new(null, clock);

    /// <summary>Achievements kept in the settings file, read from it now. <paramref name="clock"/> is the device's wall clock when not given.</summary>
    public static Achievements On(SqliteSettingsStore store, TimeProvider? clock = null)
    {
        var achievements = new Achievements(store, clock);
        store.Attach(achievements);
        return achievements;
    }

    /// <summary>Where the player stands on the achievement: no steps and locked when it was never touched.</summary>
    public AchievementProgress Get(string id) => _progress.TryGetValue(id, out var p) ? p : new AchievementProgress(id, 0, null);

    /// <summary>Every achievement the player has made progress on or unlocked.</summary>
    public IReadOnlyCollection<AchievementProgress> All => _progress.Values;

    /// <summary>Unlocks the achievement; true when this call unlocked it, false when it already was.</summary>
    public bool Unlock(string id) => SetSteps(id, Get(id).Steps, unlock: true);

    /// <summary>Adds steps towards <paramref name="totalSteps"/>, unlocking at the total; true when this call unlocked it.</summary>
    public bool Increment(string id, int steps, int totalSteps)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(steps);
        long sum = (long)Get(id).Steps + steps;
        return Reach(id, (int)Math.Min(sum, int.MaxValue), totalSteps);
    }

    /// <summary>Raises the steps to <paramref name="steps"/> if they are below (never lowers them); true when this call unlocked it.</summary>
    public bool SetStepsAtLeast(string id, int steps, int totalSteps) => Reach(id, Math.Max(steps, Get(id).Steps), totalSteps);

    bool Reach(string id, int steps, int totalSteps)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(totalSteps, 1);
        return SetSteps(id, Math.Min(steps, totalSteps), unlock: steps >= totalSteps);
    }

    bool SetSteps(string id, int steps, bool unlock)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        var was = Get(id);
        if (was.IsUnlocked || (steps == was.Steps && !unlock)) return false;
        var now = new AchievementProgress(id, steps, unlock ? (_clock ?? GameClock.Source).GetUtcNow().UtcDateTime : null);
        _progress[id] = now;
        _store?.Write(this, connection => Put(connection, now));
        return unlock;
    }

    static void Put(SqliteConnection connection, AchievementProgress progress)
    {
        using var put = connection.CreateCommand();
        put.CommandText = "INSERT INTO achievements (id, steps, unlocked_utc_ms) VALUES ($id, $steps, $utc)" +
                          " ON CONFLICT (id) DO UPDATE SET steps = excluded.steps, unlocked_utc_ms = excluded.unlocked_utc_ms;";
        put.Parameters.AddWithValue("$id", progress.Id);
        put.Parameters.AddWithValue("$steps", progress.Steps);
        put.Parameters.AddWithValue("$utc", progress.UnlockedUtc is { } utc ? StoredTime.Of(utc) : (object)DBNull.Value);
        put.ExecuteNonQuery();
    }

    string IStoredTable.Name => "achievements";

    void IStoredTable.Create(SqliteConnection connection) => SettingsDatabase.Execute(connection, CreateSql);

    void IStoredTable.Load(SqliteConnection connection)
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT id, steps, unlocked_utc_ms FROM achievements;";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.GetFieldType(0) != typeof(string)) continue;
            int steps = reader.IsDBNull(1) || reader.GetFieldType(1) != typeof(long) ? 0 : (int)Math.Clamp(reader.GetInt64(1), 0, int.MaxValue);
            DateTime? unlocked = reader.IsDBNull(2) || reader.GetFieldType(2) != typeof(long) ? null
                : StoredTime.At(reader.GetInt64(2));
            string id = reader.GetString(0);
            _progress[id] = new AchievementProgress(id, steps, unlocked);
        }
    }

    void IStoredTable.WriteAll(SqliteConnection connection)
    {
        foreach (var progress in _progress.Values) Put(connection, progress);
    }
}
