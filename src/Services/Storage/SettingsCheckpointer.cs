using Microsoft.Data.Sqlite;

namespace Tiltway.Services;

/// <summary>
/// Copies the settings log into the main file on a thread of its own, so that no write on the frame
/// loop ever pays for a checkpoint (SQLite's automatic one, inside a commit, costs two syncs: a
/// dropped frame on a slow disk). The store nudges it every <see cref="CommitsPerCheckpoint"/>
/// commits, and a commit not yet copied is copied at the latest <see cref="SyncInterval"/> later: a
/// checkpoint syncs the log first, so a coin taken is on the disk within that time even if the power
/// goes (a commit alone already survives the game being killed). A passive checkpoint never holds up
/// the store's writes.
/// </summary>
internal sealed class SettingsCheckpointer : IDisposable
{
    /// <summary>About 2 MB of log: half a minute of best-score ticks. Tests lower it to see checkpoints happen.</summary>
    internal static int CommitsPerCheckpoint { get; set; } = 500;

    /// <summary>Longest time a commit waits for its checkpoint. Tests lower it.</summary>
    internal static TimeSpan SyncInterval { get; set; } = TimeSpan.FromSeconds(2);

    readonly SqliteConnection _connection;
    readonly SqliteCommand _checkpoint;
    readonly AutoResetEvent _wake = new(false);
    readonly Thread _thread;
    volatile bool _stopping;
    volatile bool _uncopied;
    bool _failureReported;

    public SettingsCheckpointer(SettingsDatabase database)
    {
        _connection = database.OpenConnection();
        _checkpoint = _connection.CreateCommand();
        _checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
        _thread = new Thread(Run) { IsBackground = true, Name = "settings checkpoint" };
        _thread.Start();
    }

    /// <summary>Asks for a checkpoint soon; returns at once.</summary>
    public void Nudge() => _wake.Set();

    /// <summary>Notes a commit that the next checkpoint, at most <see cref="SyncInterval"/> away, copies.</summary>
    public void Committed() => _uncopied = true;

    void Run()
    {
        var interval = SyncInterval;
        while (true)
        {
            bool nudged = _wake.WaitOne(interval);
            if (_stopping) return;
            if (!nudged && !_uncopied) continue;
            _uncopied = false;
            try
            {
                _checkpoint.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                // Commits go on into the log; the next flush or a later nudge tries again.
                if (_failureReported) continue;
                _failureReported = true;
                Log.Warning($"settings: background checkpoint failed ({SqliteFault.Reason(e)})");
            }
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        _thread.Join();
        _checkpoint.Dispose();
        _connection.Dispose();
        _wake.Dispose();
    }
}
