namespace Tiltway.Replays;

/// <summary>
/// Where replays are watched in the window. A replay of the run under way follows it, a few seconds
/// behind, in a world kept for replays beside the player's, so the moment a run ends its last seconds
/// before the death are ready to watch, slowed, from the game-over screen; the records screen and the
/// command line watch replays kept on disk. Watching, the replay's world has the window's frames
/// (<see cref="ReplayViewer"/>) and the player's game stands still until they go back.
/// </summary>
/// <remarks>
/// <para>The follower steps one frame for every frame of the run (four when it is behind), at the end of
/// the run's frame, where nothing of the run is under way; a follower that goes another way than the run
/// is dropped with a line in the log, and that run offers no watch. Installed once at start-up
/// (<see cref="Current"/>); with none (tests, benches) the game offers no watch.</para>
/// <para>A file is read on a worker; setting a replay's world up for it is a few milliseconds of the
/// frame the replay starts in, and the frames before the first one shown are played through within a
/// budget per frame.</para>
/// </remarks>
public sealed class ReplayTheatre : IDisposable
{
    const int CatchUpFrames = 4;

    readonly World _host;
    readonly ReplayRecorder? _recorder;
    readonly ReplayWorld _world;
    ReplayPlayback? _follower;
    RecordingUnderWay? _followed;
    Replay? _lastRun;
    ReplayPlayback? _lastRunFollower;
    ReplayViewer? _viewer;
    Task<Replay?>? _reading;
    string? _readingTitle;
    bool _quitOnLeave;
    // The replays kept on disk, listed on a worker (at start-up, and after each one is put there).
    volatile List<ShelvedReplay> _kept = [];

    /// <param name="recorder">The recorder of the player's runs, which the theatre follows; null to watch files only.</param>
    public ReplayTheatre(World host, ReplayRecorder? recorder, ReplayWorld world)
    {
        _host = host;
        _recorder = recorder;
        _world = world;
    }

    /// <summary>The theatre start-up installed, or null.</summary>
    public static ReplayTheatre? Current { get; private set; }

    /// <summary>A replay is being watched.</summary>
    public bool Watching => _viewer != null || _reading != null;

    /// <summary>The run that ended last can be watched: its replay followed it all the way, and went its way.</summary>
    public bool CanWatchLastRun => _lastRun != null && (_lastRunFollower == null || _lastRunFollower.Divergence == null);

    public void Install()
    {
        Current = this;
        _host.FrameEnded += OnHostFrameEnded;
        if (_recorder == null) return;
        _recorder.RunRecorded += OnRunRecorded;
        _recorder.Kept += ListKept;
        if (_recorder.Shelf != null) Task.Run(ListKept);
    }

    void ListKept()
    {
        if (_recorder?.Shelf is { } shelf) _kept = shelf.All();
    }

    /// <summary>
    /// The kept replay of a run of the records (its distance and when it was put on the leaderboard,
    /// the moment it ended), or null when none is kept.
    /// </summary>
    public string? KeptReplayOf(long score, DateTime submittedUtc)
    {
        foreach (var replay in _kept)
            if (replay.Score == score && !replay.IsDaily && Math.Abs((replay.EndedUtc - submittedUtc).TotalSeconds) <= 5) return replay.Path;
        return null;
    }

    public void Dispose()
    {
        if (Current == this) Current = null;
        _host.FrameEnded -= OnHostFrameEnded;
        if (_recorder != null)
        {
            _recorder.RunRecorded -= OnRunRecorded;
            _recorder.Kept -= ListKept;
        }
        _host.Guest = null;
        _viewer = null;
        DropFollower();
        _lastRunFollower?.Dispose();
        _lastRunFollower = null;
    }

    // ---- The follower ----

    void OnHostFrameEnded()
    {
        if (_recorder?.Recording is not { } recording) return;
        if (recording != _followed)
        {
            // A new run: the last one's replay goes in this frame, the new one's is set up in the next.
            if (_follower != null || _lastRunFollower != null)
            {
                DropFollower();
                _lastRunFollower?.Dispose();
                _lastRunFollower = null;
                return;
            }
            _followed = recording;
            _follower = ReplayPlayback.Follow(_recorder, _world);
        }
        if (_follower == null) return;
        // A few seconds behind the run; while the runner is down, no nearer than a few seconds before its death.
        int target = (_recorder.DownSince ?? _recorder.FramesRecorded) - ReplayViewer.LastSecondsFrames;
        for (int i = 0; i < CatchUpFrames && _follower.FramesPlayed < target; i++)
            if (!_follower.Step()) break;
        if (_follower.Divergence is { } why)
        {
            Log.Warning($"replays: the replay of the run under way went another way than the run ({why}); this run offers no watch");
            DropFollower();
        }
    }

    void OnRunRecorded(Replay replay)
    {
        _lastRun = replay;
        if (_follower != null && _followed?.Header == replay.Header)
        {
            _follower.RecordingDone(replay);
            _lastRunFollower = _follower;
            _follower = null;
        }
        _followed = null;
    }

    void DropFollower()
    {
        _follower?.Dispose();
        _follower = null;
        _followed = null;
    }

    // ---- Watching ----

    /// <summary>The last seconds of the run that ended last, slowed (from its game-over screen); then the rest of it if the player likes.</summary>
    public void WatchLastRun()
    {
        if (Watching || _lastRun is not { } run) return;
        var playback = _lastRunFollower;
        _lastRunFollower = null;
        int from = Math.Max(0, run.Header.LastDeathFrame(run.FrameCount) - ReplayViewer.LastSecondsFrames);
        // Watched already (or never followed): from the start again, played through to the last seconds.
        if (playback == null || playback.FramesPlayed > from)
        {
            playback?.Dispose();
            playback = ReplayPlayback.Start(run, _world);
        }
        Show(playback, run, "The last seconds of your run", from, slowed: true);
    }

    /// <summary>A replay kept on disk, read on a worker; the watch screen shows once it is read.</summary>
    public void Watch(string path, string title, bool quitOnLeave = false)
    {
        if (Watching) return;
        _quitOnLeave = quitOnLeave;
        _readingTitle = title;
        _reading = Task.Run(() => Read(path));
        _host.Guest = new Waiting(this);
    }

    /// <summary>A replay read already (the command line's), shown at once.</summary>
    public void Watch(Replay replay, string title, bool quitOnLeave)
    {
        if (Watching) return;
        _quitOnLeave = quitOnLeave;
        _readingTitle = title;
        Opened(replay);
    }

    static Replay? Read(string path)
    {
        try
        {
            using var stream = PrivateFiles.Open(path, FileMode.Open, FileAccess.Read);
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return Replay.FromBytes(bytes, Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayFileException)
        {
            Log.Warning($"replays: {path} cannot be watched ({e.Message})");
            return null;
        }
    }

    // The file has been read (on the frame loop, the frame after).
    void Opened(Replay? replay)
    {
        _reading = null;
        string? why = replay?.WhyNotPlayable(_world.ContentFolder);
        if (replay == null || why != null)
        {
            if (why != null) Log.Warning($"replays: a replay of {replay!.Header.Results.Score} m cannot be played here ({why})");
            Leave();
            return;
        }
        DropFollower();
        _lastRunFollower?.Dispose();
        _lastRunFollower = null;
        Show(ReplayPlayback.Start(replay, _world), replay, _readingTitle ?? "A replay", FirstShown(replay), slowed: false);
    }

    void Show(ReplayPlayback playback, Replay replay, string title, int from, bool slowed)
    {
        _viewer = new ReplayViewer(this, playback, replay.FrameCount, title, from, slowed);
        _host.Guest = _viewer;
    }

    /// <summary>Back from the watch screen to the game as it was (or out, for a watch from the command line).</summary>
    public void Leave()
    {
        _host.Guest = null;
        _host.InputMap.ConsumeAll();
        if (_viewer is { } viewer)
        {
            viewer.Close();
            viewer.Playback.Dispose();
        }
        _viewer = null;
        if (_quitOnLeave) _host.QuitRequested = true;
    }

    // A replay's first frame worth showing: half a second before play began (a first run begins on the title).
    static int FirstShown(Replay replay) => Math.Max(0, replay.Header.PlayFrame - 30);

    // The window's frames while a file is being read: the game stands still, Escape goes back.
    sealed class Waiting(ReplayTheatre theatre) : IFrameGuest
    {
        public void Step(World host, float realDelta)
        {
            if (theatre._reading is { IsCompleted: true } reading) theatre.Opened(reading.Result);
            else if (host.InputState.WasPressed(KeyCode.Escape))
            {
                theatre._reading = null;
                theatre.Leave();
            }
            else host.Presenter?.Present(host);
        }
    }
}
