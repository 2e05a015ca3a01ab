namespace Tiltway.Engine;

/// <summary>
/// One running game world: its objects, clock, scenes and subsystems, and the frame loop.
/// </summary>
/// <remarks>
/// Frame order, in <see cref="Step"/>: time and input (and news of the window's focus); Start of new behaviours; triggers; Update;
/// routines and delayed calls; LateUpdate; particles and trails move; draw (3D, UI, overlays); end of frame (end-of-frame
/// routines, destruction of what was queued, a requested scene load).
/// One world is current at a time (<see cref="Current"/>); game code reaches it through the static
/// facades (Time, SceneManager, Component.Instantiate...). Everything here runs on the frame loop's thread.
/// </remarks>
public sealed class World
{
    static World? s_current;
    long _sequence;

    public static World Current => s_current ?? throw new InvalidOperationException("No world is running.");
    public static bool HasCurrent => s_current != null;

    /// <summary>This world is the current one.</summary>
    public bool IsCurrent => s_current == this;

    public World()
    {
        Time = new TimeState();
        Lifecycle = new Lifecycle(this);
        Objects = new WorldObjects(this);
        Behaviours = new BehaviourSchedule(this);
        Routines = new RoutineScheduler(this);
        Cloner = new ObjectCloner(this);
        Scenes = new SceneRegistry(this);
        Physics = new PhysicsWorld(this);
        Rendering = new RenderRegistry(this);
        _audio = new HeadlessAudio(this);
        InputState = new InputState();
        InputMap = new InputMap(this);
        Focus = new ApplicationFocus(this);
        Canvases = new CanvasRegistry();
        Overlays = new OverlayLayer(this);
        EventSystem = new EventSystem(this);
        MainThread = new MainThreadDispatcher(this);
        _faults = TestFaults.Current;
        s_current = this;
    }

    public TimeState Time { get; }
    internal Lifecycle Lifecycle { get; }
    internal WorldObjects Objects { get; }
    internal BehaviourSchedule Behaviours { get; }
    internal RoutineScheduler Routines { get; }
    internal ObjectCloner Cloner { get; }
    internal SceneRegistry Scenes { get; }
    internal PhysicsWorld Physics { get; }
    internal CanvasRegistry Canvases { get; }

    /// <summary>This frame's keys, pointer and typed text, filled by <see cref="Input"/> at the start of the frame.</summary>
    public InputState InputState { get; }

    /// <summary>The actions' bindings and what they did this frame, read right after the poll, and the layers of input that own the presses.</summary>
    public InputMap InputMap { get; }

    /// <summary>Whether the window has the player's attention; behaviours hear of changes after the frame's input.</summary>
    public ApplicationFocus Focus { get; }

    /// <summary>Platform overlays (ads, the share sheet) open above the game; they take the input while open.</summary>
    public OverlayLayer Overlays { get; }

    /// <summary>The UI events: pointer and keyboard to the widgets, run when the frame starts.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>How the window shows the game: fullscreen, vsync, anti-aliasing, render scale.</summary>
    public DisplaySettings Display { get; } = new();

    /// <summary>What there is to draw: renderers, particles, trails, cameras, lights, captures.</summary>
    public RenderRegistry Rendering { get; }

    /// <summary>Where audio sources play; headless (recorded, timed by clip length) until the desktop sets its own.
    /// A backend put in takes the world's <see cref="AudioVolume"/> at once.</summary>
    public IAudioBackend Audio
    {
        get => _audio;
        set
        {
            _audio = value;
            _audio.SetMasterVolume(_audioVolume);
        }
    }

    IAudioBackend _audio;
    float _audioVolume = 1f;

    /// <summary>The master gain over everything the world plays, 0 to 1 (<see cref="AudioListener.volume"/>).</summary>
    public float AudioVolume
    {
        get => _audioVolume;
        set
        {
            float v = Mathf.Clamp01(value);
            if (v == _audioVolume) return;
            _audioVolume = v;
            _audio.SetMasterVolume(v);
        }
    }

    /// <summary>Drawing area in pixels; 540 × 960 (portrait) until a window says otherwise.</summary>
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    public float ScreenScale { get; set; } = 1f;

    /// <summary>Runs calls posted from other threads at the start of each frame.</summary>
    public MainThreadDispatcher MainThread { get; }

    public IFrameInput? Input { get; set; }
    public IFramePresenter? Presenter { get; set; }

    /// <summary>The game asked to quit (<see cref="Application.Quit"/>); the host ends the frame loop as if the window were closed.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Number of exceptions thrown by game callbacks so far (each was logged).</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Root objects of the world, in scene order.</summary>
    public IReadOnlyList<GameObject> RootObjects => Objects.Roots;

    /// <summary>Running timed routines (for benches and soak checks).</summary>
    public int RoutineCount => Routines.ActiveCount;

    public string ActiveSceneName => Scenes.ActiveName;

    /// <summary>The holder under which templates wait, inactive, as the source of copies.</summary>
    public GameObject TemplateHolder => Objects.TemplateHolder;

    public void MakeCurrent() => s_current = this;

    // The values of this world's PerWorld slots; the slots are numbered across every kind of value.
    object?[] _locals = new object?[16];
    static int s_localSlots;

    internal static int NewLocalSlot() => Interlocked.Increment(ref s_localSlots) - 1;

    internal object? Local(int slot) => slot < _locals.Length ? _locals[slot] : null;

    internal void SetLocal(int slot, object? value)
    {
        if (slot >= _locals.Length) Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
        _locals[slot] = value;
    }

    public void RegisterScene(string name, Action build) => Scenes.Register(name, build);
    public bool HasScene(string name) => Scenes.Has(name);
    public IEnumerable<string> SceneNames => Scenes.Names;

    /// <summary>Loads a scene at once (start-up, tests, a replay), saying what for as a request would; game code uses SceneManager.LoadScene.</summary>
    public void LoadScene(string name, string? loadedFor = null)
    {
        MakeCurrent();
        Scenes.LoadNow(name, loadedFor);
    }

    /// <summary>
    /// The app is closing: destroys every object as leaving a scene does (OnDisable, then OnDestroy),
    /// the scene's objects first and then those that survive scene loads, so that what the game does on
    /// its way out (paying what it owes, writing what it keeps) happens while the services it needs
    /// and the settings store are still there. The host calls it once, after the last frame.
    /// </summary>
    public void Quit()
    {
        MakeCurrent();
        Quitting?.Invoke();
        DestroyRoots(persistent: false);
        DestroyRoots(persistent: true);
    }

    /// <summary>
    /// Takes the world down as <see cref="Quit"/> does and starts it over, its content still loaded: no
    /// objects but the templates, the clock at zero, nothing held, no overlay, layer, focus or scene, as if
    /// just made. A replay's world plays one replay after another this way, without loading its content
    /// again. Not for a world that is lending its frames (<see cref="Guest"/>) or being stepped.
    /// </summary>
    public void Restart()
    {
        MakeCurrent();
        Overlays.CloseAll();
        DestroyRoots(persistent: false);
        DestroyRoots(persistent: true);
        Lifecycle.FlushDestroyQueue();
        Behaviours.Sweep();
        Routines.Sweep();
        Physics.ClearContacts();
        Rendering.ClearCaptures();
        MainThread.Clear();
        Scenes.Reset();
        EventSystem.Reset();
        InputState.Reset();
        InputMap.Reset();
        Focus.Reset();
        Time.Continue(0, 0, 0, 1f);
        QuitRequested = false;
    }

    /// <summary>
    /// A guest that has this world's frames while it is set: each step then reads the input (the host's
    /// clock and game stand still) and hands the frame to the guest, which steps a world of its own and
    /// draws it through this world's presenter. The watch screen of a replay is one.
    /// </summary>
    public IFrameGuest? Guest { get; set; }

    void DestroyRoots(bool persistent)
    {
        var roots = Objects.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            // An OnDestroy may have destroyed more than its own object.
            if (i >= roots.Count) continue;
            if (roots[i].persistent == persistent) Lifecycle.DestroyNow(roots[i]);
        }
    }

    /// <summary>Builds objects with waking held back until the whole batch exists.</summary>
    public void BuildTogether(Action build)
    {
        Lifecycle.SuspendWaking();
        try { build(); }
        finally { Lifecycle.ResumeWaking(); }
    }

    /// <summary>Runs one frame covering <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        if (Guest is { } guest)
        {
            LendFrame(guest, realDelta);
            return;
        }
        MakeCurrent();
        Time.BeginFrame(realDelta);
        InputState.BeginFrame();
        Input?.Poll(this);
        InputMap.Resolve();
        Focus.Deliver();
        FrameStarted?.Invoke();

        Behaviours.RunStarts();
        Physics.Step();
        Behaviours.RunUpdates();
        Routines.Run();
        Behaviours.RunLateUpdates();
        Rendering.Step();

        Presenter?.Present(this);
        Rendering.FinishFrame();

        Routines.RunEndOfFrame();
        Lifecycle.FlushDestroyQueue();
        Scenes.ApplyPendingLoad();
        FrameEnded?.Invoke();
        Behaviours.Sweep();
        Routines.Sweep();
    }

    // A guest's frame: the input is read (the guest reads the player's keys here), nothing of this world
    // runs, and the guest steps and draws its own. This world is current again afterwards.
    void LendFrame(IFrameGuest guest, float realDelta)
    {
        MakeCurrent();
        InputState.BeginFrame();
        Input?.Poll(this);
        InputMap.Resolve();
        try { guest.Step(this, realDelta); }
        catch (Exception e) { ReportException(null, "a guest's frame", e); }
        MakeCurrent();
    }

    /// <summary>Raised after input is read, before Start: platform systems (UI events, overlays) hook in here.</summary>
    public event Action? FrameStarted;

    /// <summary>Raised as <see cref="Quit"/> begins, before anything is destroyed: what follows the game closes its books.</summary>
    public event Action? Quitting;

    /// <summary>Raised at the very end of a frame.</summary>
    public event Action? FrameEnded;

    internal long NextSequence() => ++_sequence;

    // The test this world was made in, when it was made in one: its frame loop's exceptions are that test's.
    readonly TestFaults? _faults;

    /// <summary>Logs an exception from a callback as the frame loop does, with the component's object path when there is one, and counts it
    /// (also as a fault of the test that caused it, see <see cref="TestFaults"/>).</summary>
    public void ReportException(Component? where, string callback, Exception e)
    {
        ExceptionCount++;
        string line = where == null
            ? $"{e.GetType().Name} in {callback}: {e.Message}\n{e.StackTrace}"
            : $"{e.GetType().Name} in {callback} of {where.GetType().Name} on '{where.Owner?.Path ?? "(no object)"}': {e.Message}\n{e.StackTrace}";
        TestFaults.RecordException(_faults, line, e);
        Log.WriteToSinks(LogLevel.Error, line);
    }
}
