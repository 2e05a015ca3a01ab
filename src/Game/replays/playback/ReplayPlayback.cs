using VelmoraGames;

namespace Tiltway.Replays;

/// <summary>
/// Plays a replay in a world of its own: the content loaded, the clock set where the run's stood, the
/// game scene loaded as the run's was, and then frame after frame the run's frame time, input and news
/// from outside, whatever the display's rate. At the end the results are held against the run's; a
/// replay that went another way says where (the first second whose check differs, or what came out
/// differently).
/// </summary>
/// <remarks>
/// The world is headless unless one is given (the watch screen gives its own, drawn in the window).
/// Everything the player owns stays out of reach while it plays (<see cref="ReplaySandbox"/>); call
/// <see cref="Dispose"/> to take the world down and put it all back.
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
    bool _disposed;

    ReplayPlayback(Replay replay, World world, ReplayOutside outside, ReplaySandbox sandbox, PlaybackFrameInput input)
    {
        Replay = replay;
        World = world;
        Outside = outside;
        _sandbox = sandbox;
        _input = input;
        _reader = replay.ReadFrames();
        _frame = replay.StartFrame();
        _game = GameManager.Instance;
        GameManager.GameStateChanged += OnGameStateChanged;
        PlayerController.PlayerStateChanged += OnPlayerStateChanged;
    }

    public Replay Replay { get; }
    public World World { get; }
    public ReplayOutside Outside { get; }

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => _reader.FramesRead;

    public bool Finished => _reader.AtEnd;

    /// <summary>The first frame whose check differed from the run's, and how; null while none has.</summary>
    public string? Divergence { get; private set; }

    /// <summary>The replay's own settings store (what the run wrote to the player's, the replay writes here).</summary>
    public MemorySettingsStore Settings => _sandbox.Settings;

    /// <summary>
    /// Sets up a world for <paramref name="replay"/> (headless, or <paramref name="world"/> as given), with
    /// the content of <paramref name="contentFolder"/>. Throws a <see cref="ReplayFileException"/> when this
    /// build cannot play it (another version, build or content) and a <see cref="SceneDataException"/> when
    /// the content is faulty.
    /// </summary>
    public static ReplayPlayback Start(Replay replay, string contentFolder, World? world = null)
    {
        if (replay.WhyNotPlayable(contentFolder) is { } why) throw new ReplayFileException($"This replay cannot be played: {why}.");
        var h = replay.Header;
        world ??= new World { Presenter = new HeadlessPresenter() };
        world.MakeCurrent();
        var outside = new ReplayOutside(world, replay.Answers);
        var sandbox = new ReplaySandbox(h, world, outside);
        try
        {
            SceneLibrary.Load(world, contentFolder, [typeof(GameManager).Assembly]).ThrowIfProblems();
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
            return new ReplayPlayback(replay, world, outside, sandbox, input);
        }
        catch
        {
            world.Quit();
            sandbox.Dispose();
            throw;
        }
    }

    /// <summary>Plays the next frame as the run's was played; false when the replay is over.</summary>
    public bool Step()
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

    /// <summary>Plays every frame left.</summary>
    public void PlayToEnd()
    {
        while (Step()) { }
    }

    /// <summary>How the replay came out so far (at the end: how the run came out, if it went the run's way).</summary>
    public ReplayResults Results()
    {
        World.MakeCurrent();
        var results = new ReplayResults();
        var end = _tally.GameOver ? RunEnd.GameOver : GameManager.Instance != _game ? RunEnd.Left : RunEnd.Closed;
        _tally.Fill(results, end);
        return results;
    }

    /// <summary>
    /// After the last frame: null when the replay came out as the run did, bit for bit; otherwise what
    /// went another way.
    /// </summary>
    public string? Mismatch()
    {
        if (!Finished) return $"the replay stopped after {FramesPlayed} of its {Replay.FrameCount} frames";
        if (Divergence != null) return Divergence;
        if (Replay.Header.Results.Difference(Results()) is { } difference) return difference;
        if (Outside.Strayed != null) return Outside.Strayed;
        if (Outside.Unasked > 0) return $"the run asked the ad networks {Outside.Unasked} questions the replay never asked";
        return null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        GameManager.GameStateChanged -= OnGameStateChanged;
        PlayerController.PlayerStateChanged -= OnPlayerStateChanged;
        World.Quit();
        _sandbox.Dispose();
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
