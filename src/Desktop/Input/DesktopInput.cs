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
internal sealed class DesktopInput : IFrameInput
{
    // Raylib's keys are numbered below 512.
    readonly bool[] _queuedPress = new bool[512];
    // The keys of the queue in the order they went down (the first of each), for the window's own chords.
    readonly KeyCode[] _queuedInOrder = new KeyCode[32];
    readonly FullscreenKeys _fullscreenKeys = new();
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
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) state.AddScroll(wheel);
    }

    static void ReadPointer(InputState state, int screenHeight)
    {
        int touches = Raylib.GetTouchPointCount();
        bool secondary = Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Middle);
        // On the desktop a touch is reported as the mouse too; it counts only when no other button explains it.
        bool touching = touches > 0 && !secondary;
        var point = touching && !Raylib.IsMouseButtonDown(MouseButton.Left) ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        state.SetPointerPosition(ToPixels(point, screenHeight));
        state.SetPointerPresent(touching || Raylib.IsCursorOnScreen());

        Button(state, KeyCode.Mouse0, MouseButton.Left, touching);
        Button(state, KeyCode.Mouse1, MouseButton.Right, false);
        Button(state, KeyCode.Mouse2, MouseButton.Middle, false);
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
    static void Button(InputState state, KeyCode code, MouseButton button, bool alsoHeld)
    {
        bool held = Raylib.IsMouseButtonDown(button) || alsoHeld;
        bool tapped = MouseTaps.Take((int)button) > 0;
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
        Array.Clear(_queuedPress);
        int queued = 0;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if ((uint)key >= (uint)_queuedPress.Length || _queuedPress[key]) continue;
            _queuedPress[key] = true;
            if (queued < _queuedInOrder.Length) _queuedInOrder[queued++] = KeyMap.CodeOf((KeyboardKey)key);
        }

        // F11 and Alt+Enter switch fullscreen: those keys are the window's, and never press a button of the game.
        _fullscreenKeys.Read(_queuedInOrder.AsSpan(0, queued), WindowMode.AltHeld,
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
                if (Raylib.IsKeyPressedRepeat(key)) state.RepeatKey(code);
            }
            else if (_queuedPress[(int)key] || Raylib.IsKeyPressed(key))
            {
                state.SetKey(code, false);
                state.TapKey(code);
            }
            else state.SetKey(code, false);
        }
    }

    const int Gamepad = 0;

    static void ReadGamepad(InputState state)
    {
        bool connected = Raylib.IsGamepadAvailable(Gamepad);
        state.SetGamepadConnected(connected);
        if (!connected) return;
        foreach (var (code, button) in GamepadMap.Buttons)
        {
            bool held = Raylib.IsGamepadButtonDown(Gamepad, button);
            if (!held && Raylib.IsGamepadButtonPressed(Gamepad, button))
            {
                state.SetKey(code, false);
                state.TapKey(code);
            }
            else state.SetKey(code, held);
        }
        foreach (var (axis, from) in GamepadMap.Axes)
            state.SetGamepadAxis(axis, GamepadMap.Convert(axis, Raylib.GetGamepadAxisMovement(Gamepad, from)));
    }

    static void ReadText(InputState state)
    {
        Span<char> pair = stackalloc char[2];
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (!Rune.IsValid(c)) continue;
            var rune = new Rune(c);
            if (rune.IsBmp) state.AddText((char)rune.Value);
            else
            {
                rune.EncodeToUtf16(pair);
                state.AddText(pair[0]);
                state.AddText(pair[1]);
            }
        }
    }
}
