using Tiltway.Replays;

/// <summary>
/// A world playing the game unattended: the content loaded and checked, the game scene running, and
/// before every frame the <see cref="AutoPilot"/>'s finger turned into pointer input, as the window
/// would report it. Headless for the command-line autoplay and the benches, which step it frame by
/// frame; or in a window's world, whose own loop steps it.
/// </summary>
public sealed class AutoPlaySession
{
    public const float FrameTime = 1f / 60f;
    const string FirstScene = "Gameplay";

    AutoPlaySession(World world, ScriptedInput input, AutoPilot pilot, ReplayRecorder? recorder)
    {
        World = world;
        Input = input;
        Pilot = pilot;
        Recorder = recorder;
        if (recorder != null) pilot.Acted += recorder.PilotActed;
    }

    public World World { get; }
    public ScriptedInput Input { get; }
    public AutoPilot Pilot { get; }

    /// <summary>What records the bot's runs as replays, when the session was opened to record them.</summary>
    public ReplayRecorder? Recorder { get; }

    /// <summary>What the frames would draw, when the world is headless (null in a window).</summary>
    public HeadlessPresenter? Headless => World.Presenter as HeadlessPresenter;

    /// <summary>The shipped content, beside the program.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Seeds the random draws, loads the content into a new headless world and starts the game
    /// scene; null (with the problems written) when the content is faulty. <paramref name="prepare"/>
    /// sees the world with the content loaded, before the scene starts. With <paramref name="record"/>
    /// every run is recorded as a replay, kept in <paramref name="keepIn"/> when one is given; with
    /// <paramref name="daily"/> the runs are of the day's track.
    /// </summary>
    public static AutoPlaySession? Open(int seed, TextWriter errors, AutoPilot? pilot = null, Action<World>? prepare = null,
        bool record = false, ReplayShelf? keepIn = null, bool daily = false) =>
        Start(new World { Presenter = new HeadlessPresenter() }, seed, errors, pilot, prepare, record, keepIn, daily);

    /// <summary>
    /// As <see cref="Open"/>, in a world that is already set up (a window's): its presenter stays,
    /// its input becomes the pilot's.
    /// </summary>
    public static AutoPlaySession? Start(World world, int seed, TextWriter errors, AutoPilot? pilot = null, Action<World>? prepare = null,
        bool record = false, ReplayShelf? keepIn = null, bool daily = false)
    {
        GameRandom.InitState(seed);
        var input = new ScriptedInput();
        world.Input = input;

        var library = SceneLibrary.Load(world, ContentFolder, [typeof(GameManager).Assembly]);
        if (library.HasProblems)
        {
            foreach (var p in library.Problems) errors.WriteLine(p);
            return null;
        }
        prepare?.Invoke(world);
        var recorder = record ? new ReplayRecorder(world, ContentFolder, keepIn) : null;
        recorder?.Install();
        world.LoadScene(FirstScene, daily ? DailyCourse.LoadedFor : null);
        recorder?.SceneLoaded();
        return new AutoPlaySession(world, input, pilot ?? new AutoPilot(), recorder);
    }

    /// <summary>The pilot acts and one frame runs.</summary>
    public void Step()
    {
        Drive();
        World.Step(FrameTime);
    }

    /// <summary>The pilot acts on the run and places the finger for the next frame.</summary>
    public void Drive() => PlaceFinger(Pilot.Drive());

    /// <summary>Puts the finger at <paramref name="viewportX"/> (0 left edge, 1 right edge) half-way up, or lifts it for null.</summary>
    public void PlaceFinger(float? viewportX)
    {
        if (viewportX is float x) Input.PointerPosition = new Vector2(x * World.ScreenWidth, World.ScreenHeight * 0.5f);
        Input.SetHeld(KeyCode.Mouse0, viewportX.HasValue);
    }

    /// <summary>Segment copies in the track's pools now.</summary>
    public static int SegmentsPooled()
    {
        var game = GameManager.Instance;
        int segments = 0;
        if (game != null)
            foreach (var environment in game.listEnvironmentPath) segments += environment.listPath.Count;
        return segments;
    }

    /// <summary>Coin bursts in the pool now.</summary>
    public static int BurstsPooled() => GameManager.Instance?.listCoinExplode.Count ?? 0;

    /// <summary>
    /// Destroys everything as quitting does, the scene first and then the services, so a run under way
    /// is recorded and nothing of this world stays subscribed to the game's events.
    /// </summary>
    public void Close()
    {
        Recorder?.Dispose();
        World.Quit();
    }
}
