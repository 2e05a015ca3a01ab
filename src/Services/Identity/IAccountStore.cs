namespace Tiltway.Services;

/// <summary>
/// Where the identity service keeps its accounts. Called from worker threads, one call at a time or
/// several at once; every call is complete and durable when it returns.
/// </summary>
public interface IAccountStore
{
    /// <summary>Adds the account; false, changing nothing, when its e-mail address or games player already has one.</summary>
    bool TryAdd(StoredAccount account);

    StoredAccount? FindByEmail(string email);

    StoredAccount? FindByGamesPlayer(string gamesPlayerId);
}
