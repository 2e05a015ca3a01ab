namespace Tiltway.Replays;

/// <summary>
/// What a replay's world reaches in place of the player's own while it plays, put back as it was when
/// the replay is done: a settings store of its own holding the settings the run read, a games service
/// of its own holding the achievements as they stood, the replay's ad networks, the run's wall clock, a
/// data folder of its own (for the death picture), and the random draws. So playing a replay changes
/// nothing the player owns: not the best distance, the coins, the records, the achievements or the ads.
/// </summary>
public sealed class ReplaySandbox : IDisposable
{
    readonly ISettingsStore _store = PlayerPrefs.Store;
    readonly IMobileAdNetwork? _mobile = AdNetworks.Mobile;
    readonly IPlacementAdNetwork? _placement = AdNetworks.Placement;
    readonly TimeProvider _clock = GameClock.Source;
    readonly GamesService? _games = GamesService.Current;
    readonly DataFolder _dataFolder = Application.DataFolder;
    readonly IRandomSource _random = GameRandom.Source;
    readonly string _folder = Directory.CreateTempSubdirectory("tiltway-replay-").FullName;
    bool _disposed;

    public ReplaySandbox(ReplayHeader header, World world, ReplayOutside outside)
    {
        var store = new MemorySettingsStore();
        foreach (var s in header.Settings)
        {
            if (s.Number is int n) store.SetInt(s.Key, n);
            else store.SetString(s.Key, s.Text ?? "");
        }
        Settings = store;
        PlayerPrefs.Install(store);
        AdNetworks.Mobile = outside.Mobile;
        AdNetworks.Placement = outside.Placement;
        GameClock.Source = new ReplayClock(header, world);
        Application.DataFolder = new DataFolder(_folder);
        var achievements = Achievements.InMemory(GameClock.Source);
        foreach (var a in header.Achievements)
        {
            if (a.Unlocked) achievements.Unlock(a.Id);
            achievements.SetStepsAtLeast(a.Id, a.Steps, int.MaxValue);
        }
        GamesService.Instance = new GamesService(_folder, "Replay", GameClock.Source, achievements: achievements);
        GameRandom.InitState(header.RunSeed);
    }

    /// <summary>The replay's own store: what the run wrote to the player's, the replay writes here.</summary>
    public MemorySettingsStore Settings { get; }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        PlayerPrefs.Install(_store);
        AdNetworks.Mobile = _mobile;
        AdNetworks.Placement = _placement;
        GameClock.Source = _clock;
        Application.DataFolder = _dataFolder;
        GamesService.Instance = _games!;
        GameRandom.Source = _random;
        try { Directory.Delete(_folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
