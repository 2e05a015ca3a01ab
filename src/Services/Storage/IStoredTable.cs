using Microsoft.Data.Sqlite;

namespace Tiltway.Services;

/// <summary>
/// A table of the player's progress that lives in the settings file beside the settings (the games
/// service's leaderboard and achievements), attached to the settings store so that it is written the
/// way the settings are: each write its own commit on the store's connection, checkpointed with them.
/// The table keeps its rows in memory too, and reads come from there.
/// </summary>
/// <remarks>
/// Called on the frame loop's thread only, by <see cref="SqliteSettingsStore"/>: <see cref="Create"/>
/// and <see cref="Load"/> once when attached, <see cref="WriteAll"/> after the file refused a write
/// and takes writes again.
/// </remarks>
internal interface IStoredTable
{
    /// <summary>The table's name in the file.</summary>
    string Name { get; }

    /// <summary>Creates the table if the file lacks it.</summary>
    void Create(SqliteConnection connection);

    /// <summary>Reads every row into memory; rows of no use are skipped (and said so).</summary>
    void Load(SqliteConnection connection);

    /// <summary>Writes what memory holds over what the file holds, inside the transaction the store opened.</summary>
    void WriteAll(SqliteConnection connection);
}
