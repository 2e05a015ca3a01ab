namespace Tiltway.Replays;

/// <summary>
/// One frame as the world was told it from outside: the real time it covered, what the input device
/// reported (keys, pointer, gamepad, typed text), whether the window had the focus, the size of the
/// drawing area, what the ad networks said, and what the bot's hand did just before it. The values
/// that last (the pointer, the sticks, the focus, the screen) are those in force in this frame; the
/// lists hold this frame's own.
/// </summary>
/// <remarks>One instance is reused from frame to frame, by the recorder and by playback, so neither allocates per frame.</remarks>
public sealed class ReplayFrame
{
    public const int AxisCount = (int)GamepadAxis.RightTrigger + 1;

    /// <summary>Real seconds the frame covered, as the world was stepped with.</summary>
    public float Delta;

    /// <summary>Keys and buttons that did something this frame.</summary>
    public readonly List<KeyActivity> Keys = new(16);

    /// <summary>Pointer position in pixels of the drawing area, bottom-left origin.</summary>
    public Vector2 Pointer;
    public bool PointerPresent = true;
    public readonly float[] Axes = new float[AxisCount];
    public bool GamepadConnected;

    /// <summary>Characters typed this frame ("" for none).</summary>
    public string Typed = "";
    public Vector2 Scroll;

    public bool HasFocus = true;
    public bool Minimised;

    public int ScreenWidth = 540;
    public int ScreenHeight = 960;
    public float ScreenScale = 1f;

    /// <summary>What the world heard from outside at the poll, in order.</summary>
    public readonly List<OutsideEvent> Events = new(4);

    /// <summary>What the bot did to the run between the last frame and this one, in order.</summary>
    public readonly List<PilotAction> Actions = new(2);

    /// <summary>Where the run stood at the end of the frame, on the frames that keep a check.</summary>
    public FrameCheck? Check;

    /// <summary>Clears this frame's own lists; what lasts (pointer, sticks, focus, screen) stays.</summary>
    public void BeginNext()
    {
        Keys.Clear();
        Typed = "";
        Scroll = Vector2.Zero;
        Events.Clear();
        Actions.Clear();
        Check = null;
    }

    /// <summary>Copies what lasts from another frame (a recorder's starting point, a check in tests).</summary>
    public void CopyLastingFrom(ReplayFrame other)
    {
        Delta = other.Delta;
        Pointer = other.Pointer;
        PointerPresent = other.PointerPresent;
        other.Axes.CopyTo(Axes, 0);
        GamepadConnected = other.GamepadConnected;
        HasFocus = other.HasFocus;
        Minimised = other.Minimised;
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
        ScreenScale = other.ScreenScale;
    }
}
