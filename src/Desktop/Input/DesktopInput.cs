using System.Text;
using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// Reads the window's mouse, touch, keyboard and first gamepad into the world's input at the start of
/// each frame, and tells the world whether the window has the focus or is minimised.
/// The left button (or the first touch) is the primary pointer; its position is turned from the
/// window's top-left origin in points into framebuffer pixels from the bottom left, as the engine
/// counts them. Presses that came and went between two frames are reported as taps (keys from the
/// window's queue of presses, mouse buttons from <see cref="MouseTaps"/>), so a quick tap or click is
/// never lost, and everything held is let go when the window loses the focus.
/// </summary>
/// <remarks>
/// The window system is asked twice a frame: once by Raylib as the frame is shown, and once more by
/// <see cref="PollLate"/> after the frame cap's wait, just before the frame that uses the input, so a
/// press during the wait is seen by the very next frame. Each poll makes Raylib forget what the one
/// before it queued (the presses, repeats, clicks, typed text and wheel of the frame), so
/// <see cref="PollLate"/> keeps those first, and <see cref="Poll"/> reads them with what came since.
/// </remarks>
internal sealed class DesktopInput : IFrameInput
{
    // Raylib's keys are numbered below 512; its mouse buttons and gamepad buttons below these.
    const int Keys = 512, MouseButtons = 3, PadButtons = 32, TypedRoom = 64;

    // Kept from the poll as the frame was shown, until the next frame reads them.
    readonly bool[] _queuedPress = new bool[Keys];
    // The keys of the queue in the order they went down (the first of each), for the window's own chords.
    readonly KeyCode[] _queuedInOrder = new KeyCode[32];
    int _queuedCount;
    readonly bool[] _queuedRepeat = new bool[Keys];
    readonly bool[] _clicked = new bool[MouseButtons];
    readonly bool[] _padPressed = new bool[PadButtons];
    readonly int[] _typed = new int[TypedRoom];
    int _typedCount;
    Vector2 _wheel;
    readonly FullscreenKeys _fullscreenKeys = new();
    readonly WindowShapeWatch _windowShape = new();
    bool _focused = true;

    /// <summary>Made once the window is open, so the presses between frames can be counted from then on.</summary>
    public DesktopInput() => MouseTaps.TryInstall();
    bool _fullscreenSwitch;

    /// <summary>
    /// Whether F11 or Alt+Enter went down since the last call, a tap too short to be seen held included;
    /// the window's mode reads it once a frame.
    /// </summary>
    public bool TakeFullscreenSwitch()
    {
        bool pressed = _fullscreenSwitch;
        _fullscreenSwitch = false;
        return pressed;
    }

    /// <summary>
    /// After the frame cap's wait, before the next frame: keeps what the poll as the frame was shown
    /// queued, then asks the window system again.
    /// </summary>
    public void PollLate()
    {
        KeepQueued();
        Raylib.PollInputEvents();
    }

    void KeepQueued()
    {
        TakeKeyQueue();
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
            if (Raylib.IsKeyPressedRepeat(pairs[i].Key)) _queuedRepeat[(int)pairs[i].Key] = true;
        for (int b = 0; b < MouseButtons; b++)
            if (Raylib.IsMouseButtonPressed((MouseButton)b)) _clicked[b] = true;
        if (Raylib.IsGamepadAvailable(Gamepad))
            foreach (var (_, button) in GamepadMap.Buttons)
                if (Raylib.IsGamepadButtonPressed(Gamepad, button)) _padPressed[(int)button] = true;
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (_typedCount < TypedRoom) _typed[_typedCount++] = c;
        _wheel += Raylib.GetMouseWheelMoveV();
    }

    public void Poll(World world)
    {
        var state = world.InputState;
        bool focused = Raylib.IsWindowFocused();
        if (!focused && _focused) state.ReleaseAll();
        _focused = focused;
        world.Focus.SetFocus(focused);
        world.Focus.SetPaused(Raylib.IsWindowMinimized() || Raylib.IsWindowHidden());

        ReadPointer(state, world.ScreenHeight);
        ReadKeys(state);
        ReadGamepad(state);
        ReadText(state);
        var wheel = _wheel + Raylib.GetMouseWheelMoveV();
        _wheel = Vector2.Zero;
        if (wheel != Vector2.Zero) state.AddScroll(wheel);
    }

    void ReadPointer(InputState state, int screenHeight)
    {
        int touches = Raylib.GetTouchPointCount();
        bool secondary = Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Middle);
        // On the desktop a touch is reported as the mouse too; it counts only when no other button explains it.
        bool touching = touches > 0 && !secondary;
        var point = touching && !Raylib.IsMouseButtonDown(MouseButton.Left) ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var pixels = ToPixels(point, screenHeight);
        // The window changing under a still pointer moves it in the drawing area: not the player's doing.
        if (_windowShape.Moving(ShapeNow(), Raylib.GetTime())) state.PlacePointer(pixels);
        else state.SetPointerPosition(pixels);
        state.SetPointerPresent(touching || Raylib.IsCursorOnScreen());

        Button(state, KeyCode.Mouse0, MouseButton.Left, touching);
        Button(state, KeyCode.Mouse1, MouseButton.Right, false);
        Button(state, KeyCode.Mouse2, MouseButton.Middle, false);
    }

    static WindowShape ShapeNow()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowShape((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>Window points (top-left origin) to framebuffer pixels (bottom-left origin, y up).</summary>
    static Vector2 ToPixels(Vector2 point, int screenHeight)
    {
        int screenW = Math.Max(1, Raylib.GetScreenWidth()), screenH = Math.Max(1, Raylib.GetScreenHeight());
        float sx = (float)Raylib.GetRenderWidth() / screenW, sy = (float)Raylib.GetRenderHeight() / screenH;
        return new Vector2(point.X * sx, screenHeight - point.Y * sy);
    }

    // A press the window system reported since the last frame counts even when Raylib's state missed it
    // (pressed and let go between two frames).
    void Button(InputState state, KeyCode code, MouseButton button, bool alsoHeld)
    {
        bool held = Raylib.IsMouseButtonDown(button) || alsoHeld;
        bool tapped = MouseTaps.Take((int)button) > 0 || _clicked[(int)button];
        _clicked[(int)button] = false;
        if (!held && (Raylib.IsMouseButtonPressed(button) || tapped))
        {
            state.SetKey(code, false);
            state.TapKey(code);
        }
        else state.SetKey(code, held);
    }

    void ReadKeys(InputState state)
    {
        // The window queues every key press, also one let go again before this frame: that is a tap.
        TakeKeyQueue();

        // F11 and Alt+Enter switch fullscreen: those keys are the window's, and never press a button of the game.
        _fullscreenKeys.Read(_queuedInOrder.AsSpan(0, _queuedCount), WindowMode.AltHeld,
            Raylib.IsKeyDown(KeyboardKey.Enter), Raylib.IsKeyDown(KeyboardKey.KpEnter));
        _fullscreenSwitch |= _fullscreenKeys.Switched;
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            var (code, key) = pairs[i];
            if (_fullscreenKeys.Keeps(code))
            {
                state.SetKey(code, false);
                continue;
            }
            bool held = Raylib.IsKeyDown(key);
            if (held)
            {
                state.SetKey(code, true);
                if (_queuedRepeat[(int)key] || Raylib.IsKeyPressedRepeat(key)) state.RepeatKey(code);
            }
            else if (_queuedPress[(int)key] || Raylib.IsKeyPressed(key))
            {
                state.SetKey(code, false);
                state.TapKey(code);
            }
            else state.SetKey(code, false);
        }
        Array.Clear(_queuedPress);
        Array.Clear(_queuedRepeat);
        _queuedCount = 0;
    }

    // Each key press the window queued, once, in the order they went down.
    void TakeKeyQueue()
    {
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if ((uint)key >= Keys || _queuedPress[key]) continue;
            _queuedPress[key] = true;
            if (_queuedCount < _queuedInOrder.Length) _queuedInOrder[_queuedCount++] = KeyMap.CodeOf((KeyboardKey)key);
        }
    }

    const int Gamepad = 0;

    void ReadGamepad(InputState state)
    {
        bool connected = Raylib.IsGamepadAvailable(Gamepad);
        state.SetGamepadConnected(connected);
        if (!connected)
        {
            Array.Clear(_padPressed);
            return;
        }
        foreach (var (code, button) in GamepadMap.Buttons)
        {
            bool held = Raylib.IsGamepadButtonDown(Gamepad, button);
            bool pressed = _padPressed[(int)button] || Raylib.IsGamepadButtonPressed(Gamepad, button);
            _padPressed[(int)button] = false;
            if (!held && pressed)
            {
                state.SetKey(code, false);
                state.TapKey(code);
            }
            else state.SetKey(code, held);
        }
        foreach (var (axis, from) in GamepadMap.Axes)
            state.SetGamepadAxis(axis, GamepadMap.Convert(axis, Raylib.GetGamepadAxisMovement(Gamepad, from)));
    }

    void ReadText(InputState state)
    {
        for (int i = 0; i < _typedCount; i++) AddText(state, _typed[i]);
        _typedCount = 0;
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) AddText(state, c);
    }

    static void AddText(InputState state, int c)
    {
        if (!Rune.IsValid(c)) return;
        var rune = new Rune(c);
        if (rune.IsBmp) state.AddText((char)rune.Value);
        else
        {
            Span<char> pair = stackalloc char[2];
            rune.EncodeToUtf16(pair);
            state.AddText(pair[0]);
            state.AddText(pair[1]);
        }
    }
}
