/*
 * Holds accounts in a list searched from the start, with one lock around each access so that
 * worker threads can call it together.
 */
namespace Tiltway.Services;

/// <summary>Accounts kept for the life of the process only (tests, and runs without a data folder).</summary>
public sealed class InMemoryAccountStore : IAccountStore
{
    readonly Lock _lock = new();
    readonly List<StoredAccount> _accounts = [];

    public bool TryAdd(StoredAccount account)
    {
        // The search and the add share one lock; otherwise two threads could both find an address
        // free and both add it.
        lock (_lock)
        {
            foreach (var a in _accounts)
            {
                // Null never counts as a match, so many accounts without an e-mail can coexist.
                if (account.Email != null && a.Email == account.Email) return false;
                if (account.GamesPlayerId != null && a.GamesPlayerId == account.GamesPlayerId) return false;
            }
            _accounts.Add(account);
            return true;
        }
    }

    public StoredAccount? FindByEmail(string email)
    {
        lock (_lock) return _accounts.Find(a => a.Email == email);
    }

    public StoredAccount? FindByGamesPlayer(string gamesPlayerId)
    {
        lock (_lock) return _accounts.Find(a => a.GamesPlayerId == gamesPlayerId);
    }

    public IReadOnlyList<StoredAccount> Accounts
    {
        // Copied under the lock, so a later TryAdd does not disturb a caller's enumeration.
        get { lock (_lock) return [.. _accounts]; }
    }
}
