using VelmoraGames;

namespace Tiltway.Replays;

/// <summary>
/// Records every run of one world as a replay: from the load of the game scene that holds it to its
/// game over (or to the scene going, or the game closing, with the run under way), the seed and all the
/// run started from, and then frame by frame the real time the frame covered, what the input device
/// reported, and every piece of news from outside as it was delivered. A run that reached play is kept
/// in the replays folder when it ends, written on a worker so that a slow or full disk never touches
/// the frames.
/// </summary>
/// <remarks>
/// <para>Wired once at start-up (<see cref="Install"/>): it takes the world's input device, the settings
/// store and the ad networks into its hands, so that what comes from outside comes at one known point of
/// a frame, right after the input is read. Each run draws its own seed from the random draws as its scene
/// loads and starts the draws afresh from it, so a replay starts from a seed, not from a history.</para>
/// <para>Per frame it allocates nothing: the frame is one reused <see cref="ReplayFrame"/> and the bytes
/// one growing buffer.</para>
/// </remarks>
public sealed class ReplayRecorder : IDisposable
{
    const string GameScene = "Gameplay";

    readonly World _world;
    readonly ReplayShelf? _shelf;
    readonly ReportedInput _input = new();
    readonly ReplayFrame _frame = new();
    readonly ReplayBytes _bytes = new(64 * 1024);
    readonly Action<OutsideEvent> _heard;
    readonly List<Task> _writes = [];
    readonly List<ScreenStrip> _strips = [];
    readonly List<int> _stripIndex = [];
    readonly RunTally _tally = new();
    readonly PathSampler _line = new();
    readonly Lazy<Task<byte[]>> _contentId;
    MirroredSettingsStore? _settings;
    ReplayHeader? _header;
    ReplayFrameWriter? _writer;
    ReplayAnswers? _answers;
    GameManager? _game;
    bool _played;
    bool _ending;
    int _adsShown;
    int _bannersSeen;

    public ReplayRecorder(World world, string contentFolder, ReplayShelf? shelf)
    {
        _world = world;
        _shelf = shelf;
        _heard = e => _frame.Events.Add(e);
        // The content's id is a few milliseconds of hashing: worked out beside the frames, once.
        _contentId = new(() => Task.Run(() => ReplayIdentity.ContentId(contentFolder)));
    }

    /// <summary>Where news from outside waits for the next frame.</summary>
    public OutsideInbox Inbox { get; } = new();

    /// <summary>A run's scene is being recorded.</summary>
    public bool IsRecording => _header != null;

    /// <summary>The run being recorded now, as far as it has got (null between runs): a replay may follow it.</summary>
    public RecordingUnderWay? Recording { get; private set; }

    /// <summary>Frames of the run under way recorded so far.</summary>
    public int FramesRecorded => _writer?.FrameCount ?? 0;

    /// <summary>The run under way has its runner down (dead, waiting on the revive offer or the game over); its last death's frame.</summary>
    public int? DownSince => IsRecording && PlayerController.Instance is { PlayerState: PlayerState.Die } && _header!.DeathFrames.Count > 0
        ? _header.DeathFrames[^1] : null;

    /// <summary>The replay of the run that ended last, kept or not.</summary>
    public Replay? LastReplay { get; private set; }

    /// <summary>Raised on the frame loop with each run's replay as it ends (before it is written).</summary>
    public event Action<Replay>? RunRecorded;

    /// <summary>Raised on the worker that wrote it, once a run's replay is in the replays folder.</summary>
    public event Action? Kept;

    /// <summary>The replays folder the runs are kept in, if any.</summary>
    public ReplayShelf? Shelf => _shelf;

    /// <summary>
    /// Takes the world's input device, the settings store and the ad networks into the recorder's hands
    /// (call once the device and the networks are in place, before the first scene loads).
    /// </summary>
    public void Install()
    {
        if (_world.Input != null && _world.Input is not RecordingFrameInput) _world.Input = new RecordingFrameInput(_world.Input, this);
        if (PlayerPrefs.Store is MirroredSettingsStore mirror) _settings = mirror;
        else PlayerPrefs.Install(_settings = new MirroredSettingsStore(PlayerPrefs.Store));
        if (AdNetworks.Mobile is { } mobile and not RecordedMobileAdNetwork) AdNetworks.Mobile = new RecordedMobileAdNetwork(mobile, this);
        if (AdNetworks.Placement is { } placement and not RecordedPlacementAdNetwork) AdNetworks.Placement = new RecordedPlacementAdNetwork(placement, this);
        _world.FrameEnded += OnFrameEnded;
        _world.Quitting += OnQuitting;
        _ = _contentId.Value;
        GameManager.GameStateChanged += OnGameStateChanged;
        PlayerController.PlayerStateChanged += OnPlayerStateChanged;
    }

    /// <summary>A scene was loaded outside any frame (at start-up, or by a test): a run's scene is recorded from here.</summary>
    public void SceneLoaded() => FollowScene();

    /// <summary>The bot's hand did something to the run between two frames: it belongs to the next.</summary>
    public void PilotActed(PilotAction action)
    {
        if (IsRecording) _frame.Actions.Add(action);
    }

    /// <summary>Keeps an ad network's answer to the game (while recording) and hands it on.</summary>
    public bool Answered(AdQuestion question, bool answer)
    {
        if (IsRecording) _answers!.Add(question, answer);
        return answer;
    }

    /// <summary>Shows an ad, keeping whether it opened and, when it closes, in which frame it did.</summary>
    public void Showing(AdQuestion question, Action show)
    {
        var overlays = _world.Overlays;
        int before = overlays.Count;
        show();
        bool opened = overlays.Count > before && overlays.Top != null;
        Answered(question, opened);
        if (!opened) return;
        FollowClose(overlays.Top!);
    }

    // The frame an overlay closes in is kept: the replay's stand-in closes in the same one.
    void FollowClose(Overlay overlay)
    {
        int index = _adsShown++;
        var recording = _header;
        overlay.Closed += _ =>
        {
            if (_header == recording && recording != null) _frame.Events.Add(new OutsideEvent(OutsideEventKind.AdClosed, index));
        };
    }

    /// <summary>Ends the run under way as the game closes, and waits for the replays still being written.</summary>
    public void Close()
    {
        if (IsRecording) Finish(RunEnd.Closed);
        Task[] writes;
        lock (_writes) writes = [.. _writes];
        try { Task.WaitAll(writes); }
        catch (AggregateException) { }
    }

    public void Dispose()
    {
        Close();
        _world.FrameEnded -= OnFrameEnded;
        _world.Quitting -= OnQuitting;
        GameManager.GameStateChanged -= OnGameStateChanged;
        PlayerController.PlayerStateChanged -= OnPlayerStateChanged;
    }

    // ---- Each frame ----

    internal void AfterPoll(World world)
    {
        bool recording = IsRecording && world == _world;
        if (recording) NoteBanners();
        Inbox.DeliverAll(world, recording ? _heard : null);
        if (!recording) return;
        NoteBanners();
        _input.Capture(world, _frame);
        _frame.Delta = world.Time.unscaledDeltaTime;
        _frame.ScreenWidth = world.ScreenWidth;
        _frame.ScreenHeight = world.ScreenHeight;
        _frame.ScreenScale = world.ScreenScale;
    }

    void OnQuitting()
    {
        if (IsRecording) Finish(RunEnd.Closed);
    }

    void OnFrameEnded()
    {
        if (IsRecording)
        {
            _tally.FrameEnded();
            _line.FrameEnded();
            if (_writer!.FrameCount % FrameCheck.Every == FrameCheck.Every - 1) _frame.Check = _tally.Check();
            _writer.Write(_frame);
            _frame.BeginNext();
            if (_ending) Finish(RunEnd.GameOver);
        }
        FollowScene();
    }

    // A new game scene begins a recording; a scene without one (or another game scene) ends the last.
    void FollowScene()
    {
        var game = GameManager.Instance;
        if (game == _game) return;
        if (IsRecording) Finish(RunEnd.Left);
        _game = game;
        if (game != null && _world.ActiveSceneName == GameScene) Begin();
    }

    void OnGameStateChanged(GameState state)
    {
        if (!IsRecording || !_world.IsCurrent || GameManager.Instance != _game) return;
        _tally.GameStateChanged(state);
        if (state == GameState.Playing && !_played) _header!.PlayFrame = _writer!.FrameCount;
        if (state == GameState.Playing) _played = true;
        else if (state == GameState.GameOver && _played) _ending = true;
    }

    void OnPlayerStateChanged(PlayerState state)
    {
        if (!IsRecording || !_world.IsCurrent) return;
        _tally.PlayerStateChanged(state);
        if (state == PlayerState.Die) _header!.DeathFrames.Add(_writer!.FrameCount);
    }

    // Strips come and go between polls (a banner loads, is hidden); the replay docks and undocks its own
    // at the same poll. Each is known by the order it was first seen in.
    void NoteBanners()
    {
        var overlays = _world.Overlays;
        for (int i = _strips.Count - 1; i >= 0; i--)
        {
            if (_strips[i].isDocked) continue;
            _frame.Events.Add(new OutsideEvent(OutsideEventKind.BannerUndocked, _stripIndex[i]));
            _strips.RemoveAt(i);
            _stripIndex.RemoveAt(i);
        }
        for (int i = 0; i < overlays.StripCount; i++)
        {
            if (overlays.Strip(i) is not AdBannerStrip banner || _strips.Contains(banner)) continue;
            int index = _bannersSeen++;
            _strips.Add(banner);
            _stripIndex.Add(index);
            _frame.Events.Add(new OutsideEvent(OutsideEventKind.BannerDocked, index, new BannerBand(banner.edge, banner.FullWidth).Packed));
        }
    }

    // ---- A run's beginning and end ----

    void Begin()
    {
        var world = _world;
        var time = world.Time;
        var h = new ReplayHeader
        {
            GameVersion = ReplayIdentity.GameVersion,
            BuildId = ReplayIdentity.BuildId,
            RunSeed = GameRandom.Range(int.MinValue, int.MaxValue),
            CourseDay = DailyCourse.IsRunning ? DailyCourse.Today : 0,
            StartTime = time.timeAsDouble,
            StartUnscaledTime = time.unscaledTimeAsDouble,
            StartFrameCount = time.frameCount,
            StartTimeScale = time.timeScale,
            WallClockUtcTicks = GameClock.UtcNow.Ticks,
            UtcOffsetMinutes = (int)Math.Round(GameClock.UtcOffset.TotalMinutes),
            LoadedFor = SceneManager.GetActiveScene().loadedFor ?? "",
        };
        GameRandom.InitState(h.RunSeed);

        var input = world.InputState;
        for (int i = 1; i < KeyActivity.SlotCount; i++)
        {
            var key = (KeyCode)i;
            if (!input.IsHeld(key)) continue;
            h.HeldAtStart.Add(key);
            if (!Input.GetKey(key)) h.HiddenAtStart.Add(key);
        }
        _input.StartFrom(h.HeldAtStart);
        var start = h.Start;
        start.Delta = time.unscaledDeltaTime;
        start.Pointer = input.PointerPosition;
        start.PointerPresent = input.PointerPresent;
        for (int i = 0; i < ReplayFrame.AxisCount; i++) start.Axes[i] = input.GamepadAxisValue((GamepadAxis)i);
        start.GamepadConnected = input.GamepadConnected;
        start.HasFocus = world.Focus.hasFocus;
        start.Minimised = world.Focus.isPaused;
        start.ScreenWidth = world.ScreenWidth;
        start.ScreenHeight = world.ScreenHeight;
        start.ScreenScale = world.ScreenScale;
        _frame.BeginNext();
        _frame.CopyLastingFrom(start);

        if (_settings != null) h.Settings.AddRange(_settings.Snapshot());
        if (GamesService.Current is { } games && RecordsManager.Instance is { } records)
            foreach (var a in records.achievements)
                if (a?.id is { } id && games.Achievements.Get(id) is { } progress)
                    h.Achievements.Add(new AchievementSnapshot(id, progress.Steps, progress.IsUnlocked));
        h.HadMobileNetwork = AdNetworks.Mobile != null;
        h.HadPlacementNetwork = AdNetworks.Placement != null;
        if (AdManager.Instance is { } ads)
        {
            h.AdRuleCounts.AddRange(ads.listShowAdCount);
            h.ReadyAdType = (byte)ads.readyAdType;
            h.AdClosePending = Volatile.Read(ref ads.isCalledback);
            h.AdRewardPending = Volatile.Read(ref ads.isRewarded);
        }
        _strips.Clear();
        _stripIndex.Clear();
        _bannersSeen = 0;
        for (int i = 0; i < world.Overlays.StripCount; i++)
        {
            if (world.Overlays.Strip(i) is not AdBannerStrip banner) continue;
            h.BannersAtStart.Add(new BannerBand(banner.edge, banner.FullWidth));
            _strips.Add(banner);
            _stripIndex.Add(_bannersSeen++);
        }

        _bytes.Clear();
        _writer = new ReplayFrameWriter(start, _bytes);
        _answers = new ReplayAnswers();
        _header = h;
        Recording = new RecordingUnderWay(h, _bytes, _answers, _settings?.LearntSince ?? []);
        _played = false;
        _ending = false;
        _adsShown = 0;
        h.OverlaysAtStart = world.Overlays.Count;
        for (int i = 0; i < world.Overlays.Count; i++) FollowClose(world.Overlays[i]);
        _tally.Reset();
        _line.Begin(h.CourseDay);
    }

    void Finish(RunEnd end)
    {
        var h = _header!;
        _header = null;
        Recording = null;
        var writer = _writer!;
        writer.Finish();
        if (_settings != null) h.Settings.AddRange(_settings.LearntSince);
        h.ContentId = _contentId.Value.GetAwaiter().GetResult();
        h.RecordedAtUtcMs = (long)(GameClock.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        h.Character = SelectedCharacter.Find()?.gameObject.name ?? "";
        _tally.Fill(h.Results, end);
        var replay = new Replay(h, writer.FrameCount, writer.Bytes.ToArray(), _answers!);
        _frame.BeginNext();
        if (!_played) return;
        LastReplay = replay;
        // The run's line, for the ghost of the next, if it went further than the one kept.
        if (_line.Path is { } line)
        {
            line.Score = h.Results.Score;
            GhostPaths.Current?.Offer(line);
        }
        RunRecorded?.Invoke(replay);
        if (_shelf != null) Keep(replay);
    }

    void Keep(Replay replay)
    {
        var h = replay.Header;
        var ended = h.RecordedAtUtc;
        int score = h.Results.Score;
        DateOnly? course = h.CourseDay > 0 ? DateOnly.FromDayNumber(DateOnly.FromDateTime(DateTime.UnixEpoch).DayNumber + h.CourseDay) : null;
        var shelf = _shelf!;
        var write = Task.Run(() =>
        {
            if (shelf.Put(replay.ToBytes(), ended, score, course) != null) Kept?.Invoke();
        });
        lock (_writes)
        {
            _writes.RemoveAll(t => t.IsCompleted);
            _writes.Add(write);
        }
    }
}
