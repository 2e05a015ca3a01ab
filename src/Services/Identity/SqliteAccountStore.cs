using Microsoft.Data.Sqlite;

namespace Tiltway.Services;

/// <summary>
/// The identity service's accounts, in their own table of the settings database. Each call opens its
/// own short connection, so worker threads never share one; a new account is made durable at once.
/// </summary>
/// <remarks>
/// Schema: <c>identity_accounts(user_id TEXT PRIMARY KEY, display_name TEXT, email TEXT UNIQUE,
/// password_hash TEXT, games_player_id TEXT UNIQUE)</c>. Values travel only as command parameters.
/// </remarks>
public sealed class SqliteAccountStore : IAccountStore
{
    const string CreateSql =
        "CREATE TABLE IF NOT EXISTS identity_accounts (" +
        " user_id TEXT NOT NULL PRIMARY KEY," +
        " display_name TEXT NOT NULL," +
        " email TEXT UNIQUE," +
        " password_hash TEXT," +
        " games_player_id TEXT UNIQUE" +
        ") WITHOUT ROWID;";
    const string Columns = "user_id, display_name, email, password_hash, games_player_id";

    readonly SettingsDatabase _database;

    public SqliteAccountStore(SettingsDatabase database)
    {
        _database = database;
        using var connection = database.OpenConnection();
        SettingsDatabase.Execute(connection, CreateSql);
    }

    public bool TryAdd(StoredAccount account)
    {
        using var connection = _database.OpenConnection();
        using var insert = connection.CreateCommand();
        insert.CommandText = $"INSERT INTO identity_accounts ({Columns}) VALUES ($id, $name, $email, $hash, $player) ON CONFLICT DO NOTHING;";
        insert.Parameters.AddWithValue("$id", account.UserId);
        insert.Parameters.AddWithValue("$name", account.DisplayName);
        insert.Parameters.AddWithValue("$email", (object?)account.Email ?? DBNull.Value);
        insert.Parameters.AddWithValue("$hash", (object?)account.PasswordHash ?? DBNull.Value);
        insert.Parameters.AddWithValue("$player", (object?)account.GamesPlayerId ?? DBNull.Value);
        if (insert.ExecuteNonQuery() != 1) return false;

        using var checkpoint = connection.CreateCommand();
        checkpoint.CommandText = SettingsDatabase.CheckpointSql;
        _database.MakeDurable(checkpoint);
        return true;
    }

    public StoredAccount? FindByEmail(string email) => FindBy("email", email);

    public StoredAccount? FindByGamesPlayer(string gamesPlayerId) => FindBy("games_player_id", gamesPlayerId);

    /// <summary><paramref name="column"/> is one of this class's own column names, never outside input.</summary>
    StoredAccount? FindBy(string column, string value)
    {
        using var connection = _database.OpenConnection();
        using var select = connection.CreateCommand();
        select.CommandText = $"SELECT {Columns} FROM identity_accounts WHERE {column} = $value;";
        select.Parameters.AddWithValue("$value", value);
        using var reader = select.ExecuteReader();
        if (!reader.Read()) return null;
        return new StoredAccount(reader.GetString(0), reader.GetString(1), TextOrNull(reader, 2), TextOrNull(reader, 3), TextOrNull(reader, 4));
    }

    static string? TextOrNull(SqliteDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetString(column);
}
