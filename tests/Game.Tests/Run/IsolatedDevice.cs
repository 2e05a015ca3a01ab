namespace Tiltway.Game.Tests.Run;

/// <summary>
/// A test's own device: an in-memory settings store, a games service keeping its records in memory,
/// an identity service trusting it (as start-up sets both up), and a data folder of its own, so screenshots and stored progress never reach the developer's real
/// folder. Disposing puts back what was there.
/// </summary>
sealed class IsolatedDevice : IDisposable
{
    readonly ISettingsStore _previousStore = PlayerPrefs.Store;
    readonly DataFolder _previousFolder = Application.DataFolder;
    readonly GamesService? _previousGames = GamesService.Current;

    public IsolatedDevice()
    {
        Folder = Directory.CreateTempSubdirectory("tiltway-run-").FullName;
        Application.DataFolder = new DataFolder(Folder);
        PlayerPrefs.Install(new MemorySettingsStore());
        Games = new GamesService(Folder, "player");
        GamesService.Instance = Games;
        Accounts = new AccountManager(new InMemoryAccountStore(), new IdTokenVerifier(Games.PublicKey.Span));
        AccountManager.DefaultInstance = Accounts;
    }

    public GamesService Games { get; }

    public AccountManager Accounts { get; }

    public string Folder { get; }

    public void Dispose()
    {
        PlayerPrefs.Install(_previousStore);
        Application.DataFolder = _previousFolder;
        if (_previousGames != null) GamesService.Instance = _previousGames;
        Accounts.Shutdown();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
