using VelmoraGames;

namespace Tiltway.Replays;

/// <summary>
/// Plays a replay in a world of its own: the clock set where the run's stood, the game scene loaded as
/// the run's was, and then frame after frame the run's frame time, input and news from outside, whatever
/// the display's rate. At the end the results are held against the run's; a replay that went another way
/// says where (the first second whose check differs, or what came out differently).
/// </summary>
/// <remarks>
/// The world is a <see cref="ReplayWorld"/>, started over for the replay. Everything the player owns is
/// out of reach while a frame of it plays (<see cref="ReplaySandbox"/>), so it may play beside the
/// player's world. A playback may follow a recording still under way (<see cref="Follow"/>), a second or
/// more behind it. <see cref="Dispose"/> takes the replay's objects down and puts it all back.
/// </remarks>
public sealed class ReplayPlayback : IDisposable
{
    const string GameScene = "Gameplay";

    readonly ReplayFrameReader _reader;
    readonly ReplayFrame _frame;
    readonly PlaybackFrameInput _input;
    readonly ReplaySandbox _sandbox;
    readonly RunTally _tally = new();
    readonly GameManager? _game;
    ReplayHeader _header;
    ReplayWorld? _home;
    bool _disposed;

    ReplayPlayback(ReplayHeader header, ReplayFrameReader reader, World world, ReplayOutside outside, ReplaySandbox sandbox, PlaybackFrameInput input)
    {
        _header = header;
        _reader = reader;
        World = world;
        Outside = outside;
        _sandbox = sandbox;
        _input = input;
        _frame = new ReplayFrame();
        _frame.CopyLastingFrom(header.Start);
        _game = GameManager.Instance;
        GameManager.GameStateChanged += OnGameStateChanged;
        PlayerController.PlayerStateChanged += OnPlayerStateChanged;
    }

    public ReplayHeader Header => _header;
    public World World { get; }
    public ReplayOutside Outside { get; }

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => _reader.FramesRead;

    /// <summary>Frames in all, or <see cref="int.MaxValue"/> while following a recording under way.</summary>
    public int FrameCount => _reader.FrameCount;

    public bool Finished => _reader.AtEnd;

    /// <summary>The first frame whose check differed from the run's, and how; null while none has.</summary>
    public string? Divergence { get; private set; }

    /// <summary>The replay's own settings store (what the run wrote to the player's, the replay writes here).</summary>
    public ReplaySettingsStore Settings => _sandbox.Settings;

    /// <summary>
    /// Sets up a world of its own for <paramref name="replay"/>, with the content of
    /// <paramref name="contentFolder"/>: headless, for playing as fast as it goes.
    /// </summary>
    public static ReplayPlayback Start(Replay replay, string contentFolder) => Start(replay, ReplayWorld.Load(contentFolder));

    /// <summary>
    /// Sets up <paramref name="world"/> for <paramref name="replay"/>. Throws a <see cref="ReplayFileException"/>
    /// when this build cannot play it (another version, build or content).
    /// </summary>
    public static ReplayPlayback Start(Replay replay, ReplayWorld world)
    {
        if (replay.WhyNotPlayable(world.ContentFolder) is { } why) throw new ReplayFileException($"This replay cannot be played: {why}.");
        return Begin(replay.Header, replay.ReadFrames(), replay.Answers, world, null);
    }

    /// <summary>Follows the run <paramref name="recorder"/> is recording now, from its start, as far as it has got.</summary>
    public static ReplayPlayback? Follow(ReplayRecorder recorder, ReplayWorld world) =>
        recorder.Recording is { } recording
            ? Begin(recording.Header, new ReplayFrameReader(recording.Frames), recording.Answers, world, recording.LearntSettings)
            : null;

    static ReplayPlayback Begin(ReplayHeader h, ReplayFrameReader reader, ReplayAnswers answers, ReplayWorld replayWorld,
        IReadOnlyList<StoredSetting>? learntLater)
    {
        var before = World.HasCurrent ? World.Current : null;
        var world = replayWorld.Fresh();
        var outside = new ReplayOutside(world, answers);
        var sandbox = new ReplaySandbox(h, world, outside, learntLater);
        sandbox.Enter();
        try
        {
            var start = h.Start;
            world.ScreenWidth = start.ScreenWidth;
            world.ScreenHeight = start.ScreenHeight;
            world.ScreenScale = start.ScreenScale;
            world.Time.Continue(h.StartTime, h.StartUnscaledTime, h.StartFrameCount, h.StartTimeScale);
            var input = new PlaybackFrameInput(outside);
            world.Input = input;
            var state = world.InputState;
            state.SetPointerPosition(start.Pointer);
            state.SetPointerPresent(start.PointerPresent);
            state.SetGamepadConnected(start.GamepadConnected);
            for (int i = 0; i < ReplayFrame.AxisCount; i++) state.SetGamepadAxis((GamepadAxis)i, start.Axes[i]);
            foreach (var key in h.HeldAtStart) state.SetKey(key, true);
            input.StartFrom(h.HeldAtStart);
            world.Focus.SetFocus(start.HasFocus);
            world.Focus.SetPaused(start.Minimised);
            outside.SetUpStart(h);

            world.LoadScene(GameScene, h.LoadedFor.Length > 0 ? h.LoadedFor : null);
            if (AdManager.Instance is { } ads)
            {
                ads.listShowAdCount.Clear();
                ads.listShowAdCount.AddRange(h.AdRuleCounts);
                ads.readyAdType = (RewardedAdType)h.ReadyAdType;
                ads.isCalledback = h.AdClosePending;
                ads.isRewarded = h.AdRewardPending;
            }
            GameRandom.InitState(h.RunSeed);
            var playback = new ReplayPlayback(h, reader, world, outside, sandbox, input) { _home = replayWorld };
            replayWorld.Occupant = playback;
            return playback;
        }
        catch
        {
            world.Quit();
            sandbox.Dispose();
            throw;
        }
        finally
        {
            sandbox.Leave();
            before?.MakeCurrent();
        }
    }

    /// <summary>The recording this follows is done: playing goes on in its finished replay.</summary>
    public void RecordingDone(Replay replay)
    {
        _header = replay.Header;
        _reader.Finished(replay.Frames, replay.FrameCount);
    }

    /// <summary>Plays the next frame as the run's was played; false when the replay is over (or, following a recording, has caught up with it).</summary>
    public bool Step()
    {
        if (_disposed) return false;
        var before = World.HasCurrent ? World.Current : null;
        _sandbox.Enter();
        try
        {
            if (!_reader.Next(_frame)) return false;
            var world = World;
            world.MakeCurrent();
            foreach (var action in _frame.Actions) AutoPilot.Apply(action);
            world.ScreenWidth = _frame.ScreenWidth;
            world.ScreenHeight = _frame.ScreenHeight;
            world.ScreenScale = _frame.ScreenScale;
            _input.Frame = _frame;
            world.Step(_frame.Delta);
            _tally.FrameEnded();
            if (_frame.Check is { } check && Divergence == null)
            {
                var played = _tally.Check();
                if (!played.SameAs(check))
                    Divergence = $"by frame {FramesPlayed} (second {FramesPlayed / FrameCheck.Every}) the replay went another way: {Describe(played)} where the run had {Describe(check)}";
            }
            return true;
        }
        finally
        {
            _sandbox.Leave();
            before?.MakeCurrent();
        }
    }

    /// <summary>The real time the next frame covers, or null when there is none (yet).</summary>
    public float? NextDelta => _reader.PeekDelta(_frame);

    /// <summary>Plays every frame left.</summary>
    public void PlayToEnd()
    {
        while (Step()) { }
    }

    /// <summary>How the replay came out so far (at the end: how the run came out, if it went the run's way).</summary>
    public ReplayResults Results()
    {
        var before = World.HasCurrent ? World.Current : null;
        World.MakeCurrent();
        _sandbox.Enter();
        try
        {
            var results = new ReplayResults();
            var end = _tally.GameOver ? RunEnd.GameOver : GameManager.Instance != _game ? RunEnd.Left : RunEnd.Closed;
            _tally.Fill(results, end);
            return results;
        }
        finally
        {
            _sandbox.Leave();
            before?.MakeCurrent();
        }
    }

    /// <summary>
    /// After the last frame: null when the replay came out as the run did, bit for bit; otherwise what
    /// went another way.
    /// </summary>
    public string? Mismatch()
    {
        if (!Finished) return $"the replay stopped after {FramesPlayed} of its {FrameCount} frames";
        if (Divergence != null) return Divergence;
        if (_header.Results.Difference(Results()) is { } difference) return difference;
        if (Outside.Strayed != null) return Outside.Strayed;
        if (Outside.Unasked > 0) return $"the run asked the ad networks {Outside.Unasked} questions the replay never asked";
        return null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_home?.Occupant == this) _home.Occupant = null;
        GameManager.GameStateChanged -= OnGameStateChanged;
        PlayerController.PlayerStateChanged -= OnPlayerStateChanged;
        var before = World.HasCurrent ? World.Current : null;
        _sandbox.Enter();
        try { World.Quit(); }
        finally
        {
            _sandbox.Dispose();
            before?.MakeCurrent();
        }
    }

    void OnGameStateChanged(GameState state)
    {
        if (World.IsCurrent && GameManager.Instance == _game) _tally.GameStateChanged(state);
    }

    void OnPlayerStateChanged(PlayerState state)
    {
        if (World.IsCurrent) _tally.PlayerStateChanged(state);
    }

    static string Describe(FrameCheck c) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{c.Score} m, {c.Coins} coins, the runner at x {c.X:R}, z {c.Z:R}");
}
