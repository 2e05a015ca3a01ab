namespace Tiltway.Engine;

/// <summary>
/// Runs a world headless for tests: a fixed frame time, a fresh world per host, and frames stepped
/// on demand. Scenes and fixtures are built through <see cref="Build"/> or registered and loaded.
/// The pointer and keys are scripted (<see cref="Click(float, float)"/>, <see cref="Press"/>, <see cref="Type"/>...):
/// positions are screen pixels with the origin at the bottom left, y up.
/// </summary>
public sealed class TestHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public TestHost(float frameTime = DefaultFrameTime)
    {
        FrameTime = frameTime;
        World = new World();
        Script = new ScriptedInput();
        World.Input = Script;
        Presenter = new HeadlessPresenter();
        World.Presenter = Presenter;
        Audio = (HeadlessAudio)World.Audio;
    }

    /// <summary>Records what each frame would draw, and writes screen captures as real PNG files.</summary>
    public HeadlessPresenter Presenter { get; }

    /// <summary>The world's audio: every call recorded, clips timed by their length.</summary>
    public HeadlessAudio Audio { get; }

    /// <summary>The scripted input the world polls each frame.</summary>
    public ScriptedInput Script { get; }

    public World World { get; }
    public float FrameTime { get; set; }
    public int Frame => World.Time.frameCount;

    /// <summary>Creates objects with waking held back until the whole batch exists, as a scene load does.</summary>
    public void Build(Action build) => World.BuildTogether(build);

    public void LoadScene(string name) => World.LoadScene(name);

    /// <summary>Steps <paramref name="frames"/> frames of <see cref="FrameTime"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameTime);
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(frames);
    }

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/> frames; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Step(FrameTime);
        }
        return condition();
    }

    // Pointer and keys. Each change is seen by the world in the next frame stepped.

    /// <summary>Moves the pointer there and puts the primary button down (seen in the next frame).</summary>
    public void PointerDown(float x, float y)
    {
        Script.PointerPosition = new Vector2(x, y);
        Script.SetHeld(KeyCode.Mouse0, true);
    }

    public void PointerMove(float x, float y) => Script.PointerPosition = new Vector2(x, y);

    public void PointerUp() => Script.SetHeld(KeyCode.Mouse0, false);

    public void PointerUp(float x, float y)
    {
        Script.PointerPosition = new Vector2(x, y);
        Script.SetHeld(KeyCode.Mouse0, false);
    }

    /// <summary>Presses there for one frame and releases in the next (two frames stepped).</summary>
    public void Click(float x, float y) => Hold(x, y, 1);

    /// <summary>Holds the pointer there for <paramref name="frames"/> frames, then releases it in one more.</summary>
    public void Hold(float x, float y, int frames)
    {
        PointerDown(x, y);
        Step(Math.Max(1, frames));
        PointerUp();
        Step();
    }

    /// <summary>
    /// Clicks the centre of a widget's rectangle on screen, as a player does: once the screen takes presses
    /// (a screen just loaded takes none for a moment, see <see cref="EventSystem.SettleSeconds"/>).
    /// </summary>
    public void Click(Component widget)
    {
        WaitForScreen();
        Click(CentreOf(widget));
    }

    /// <summary>Steps until a screen just loaded takes presses (at once when it does already).</summary>
    public void WaitForScreen() => StepUntil(() => !World.EventSystem.IsSettling, (int)MathF.Ceiling(EventSystem.SettleSeconds / FrameTime) + 1);

    public void Hold(Component widget, int frames)
    {
        var c = CentreOf(widget);
        Hold(c.X, c.Y, frames);
    }

    void Click(Vector2 at) => Click(at.X, at.Y);

    /// <summary>Centre of a widget on screen in pixels (bottom-left origin).</summary>
    public Vector2 CentreOf(Component widget)
    {
        World.MakeCurrent();
        var rect = widget.gameObject.GetComponent<RectTransform>() ??
            throw new ArgumentException($"'{widget.gameObject.Path}' has no RectTransform.", nameof(widget));
        return rect.screenRect.center;
    }

    public void KeyDown(KeyCode key) => Script.SetHeld(key, true);
    public void KeyUp(KeyCode key) => Script.SetHeld(key, false);

    /// <summary>Presses a key for one frame and releases it in the next (two frames stepped).</summary>
    public void Press(KeyCode key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    /// <summary>Types text, delivered in one frame (one frame stepped).</summary>
    public void Type(string text)
    {
        Script.Type(text);
        Step();
    }
}
