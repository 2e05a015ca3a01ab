namespace Tiltway.Services;

/// <summary>
/// Start-up of the sign-in services, once: the games service on the data folder with its leaderboards
/// and achievements in the settings database, and the identity service keeping its accounts there
/// too and trusting that games service's tokens.
/// </summary>
public static class IdentityServices
{
    /// <summary>Sets <see cref="GamesService.Instance"/> and <see cref="AccountManager.DefaultInstance"/>. Never throws for file trouble.</summary>
    public static void Start(DataFolder folder, SqliteSettingsStore settings)
    {
        var games = new GamesService(folder.Path, leaderboards: Leaderboards.On(settings), achievements: Achievements.On(settings));
        GamesService.Instance = games;
        AccountManager.DefaultInstance = new AccountManager(OpenAccounts(settings), new IdTokenVerifier(games.PublicKey.Span), SystemCryptography.MissingReason);
    }

    static IAccountStore OpenAccounts(SqliteSettingsStore settings)
    {
        string? trouble = null;
        if (settings.IsWritingToDisk)
        {
            try { return new SqliteAccountStore(settings.Database); }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException) { trouble = SqliteFault.Reason(e); }
        }
        Log.Error($"identity service: accounts cannot be kept in {settings.Database.Path} ({trouble ?? "the settings file is not writable"}); they last for this run only");
        return new InMemoryAccountStore();
    }
}
