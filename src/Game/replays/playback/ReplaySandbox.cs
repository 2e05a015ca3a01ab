namespace Tiltway.Replays;

/// <summary>
/// What a replay's world reaches in place of the player's own while it runs: a settings store of its own
/// holding the settings the run read, a games service of its own holding the achievements as they stood,
/// the replay's ad networks, the run's wall clock, a data folder of its own (for the death picture), and
/// random draws of its own. <see cref="Enter"/> puts them in place and <see cref="Leave"/> puts the
/// player's back, around each stretch the replay's world runs, so a replay may run beside the player's
/// world and playing it changes nothing the player owns: not the best distance, the coins, the records,
/// the achievements or the ads.
/// </summary>
public sealed class ReplaySandbox : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("tiltway-replay-").FullName;
    readonly IMobileAdNetwork? _mobile;
    readonly IPlacementAdNetwork? _placement;
    readonly TimeProvider _clock;
    readonly DataFolder _dataFolder;
    readonly GamesService _games;
    IRandomSource _random;

    // The player's, while the replay's are in place.
    ISettingsStore? _playersStore;
    IMobileAdNetwork? _playersMobile;
    IPlacementAdNetwork? _playersPlacement;
    TimeProvider? _playersClock;
    GamesService? _playersGames;
    DataFolder? _playersDataFolder;
    IRandomSource? _playersRandom;
    GhostPaths? _playersGhosts;
    int _depth;
    bool _disposed;

    /// <param name="learntLater">Settings the run first read after it began, when they are not in the header yet (a recording under way).</param>
    public ReplaySandbox(ReplayHeader header, World world, ReplayOutside outside, IReadOnlyList<StoredSetting>? learntLater = null)
    {
        Settings = new ReplaySettingsStore(header.Settings, learntLater);
        _mobile = header.HadMobileNetwork ? outside.Mobile : null;
        _placement = header.HadPlacementNetwork ? outside.Placement : null;
        _clock = new ReplayClock(header, world);
        _dataFolder = new DataFolder(_folder);
        var achievements = Achievements.InMemory(_clock);
        foreach (var a in header.Achievements)
        {
            if (a.Unlocked) achievements.Unlock(a.Id);
            achievements.SetStepsAtLeast(a.Id, a.Steps, int.MaxValue);
        }
        _games = GamesService.WithoutSigning("Replay", _clock, achievements);
        _random = new SeededRandom(header.RunSeed);
    }

    /// <summary>The replay's own store: what the run wrote to the player's, the replay writes here.</summary>
    public ReplaySettingsStore Settings { get; }

    /// <summary>Puts the replay's in place (calls nest: only the outermost one swaps).</summary>
    public void Enter()
    {
        if (_disposed || _depth++ > 0) return;
        _playersStore = PlayerPrefs.Store;
        _playersMobile = AdNetworks.Mobile;
        _playersPlacement = AdNetworks.Placement;
        _playersClock = GameClock.Source;
        _playersGames = GamesService.Current;
        _playersDataFolder = Application.DataFolder;
        _playersRandom = GameRandom.Source;
        _playersGhosts = GhostPaths.Current;
        PlayerPrefs.Install(Settings);
        GhostPaths.Current = null;
        AdNetworks.Mobile = _mobile;
        AdNetworks.Placement = _placement;
        GameClock.Source = _clock;
        GamesService.Instance = _games;
        Application.DataFolder = _dataFolder;
        GameRandom.Source = _random;
    }

    /// <summary>Puts the player's back as they were.</summary>
    public void Leave()
    {
        if (_disposed || _depth == 0 || --_depth > 0) return;
        _random = GameRandom.Source;
        PlayerPrefs.Install(_playersStore!);
        AdNetworks.Mobile = _playersMobile;
        AdNetworks.Placement = _playersPlacement;
        GameClock.Source = _playersClock!;
        GamesService.Instance = _playersGames!;
        Application.DataFolder = _playersDataFolder!;
        GameRandom.Source = _playersRandom!;
        GhostPaths.Current = _playersGhosts;
    }

    /// <summary>Leaves (if inside) and removes the replay's data folder.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        while (_depth > 0) Leave();
        _disposed = true;
        try { Directory.Delete(_folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
