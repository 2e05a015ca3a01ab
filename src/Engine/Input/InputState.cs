namespace Tiltway.Engine;

/// <summary>
/// This frame's keys, pointer, gamepad and typed text, as the input provider reported them.
/// </summary>
/// <remarks>
/// At the start of each frame the world clears the edges and the typed text, then the provider
/// (<see cref="IFrameInput"/>: the window, or a test script) reports what is held now. A key that goes
/// from released to held is pressed this frame, one that goes from held to released is released this
/// frame; a press too short to be seen held between two frames is reported with <see cref="TapKey"/>.
/// A gamepad's buttons are keys (<see cref="GamepadKeys"/>), its sticks and triggers are axes.
/// <para>The device the player used last (<see cref="LastDevice"/>) is the one that last pressed
/// something, pushed a stick well off centre, moved the pointer or scrolled: prompts follow it.</para>
/// <para>The game's view (<see cref="Input"/>) is blanked while a platform overlay captures the input, and
/// a key or pointer that was held while captured stays hidden from the game until it is let go, so
/// the click that closes an ad never lands on the game under it.</para>
/// </remarks>
public sealed class InputState
{
    const int SlotCount = (int)GamepadKeys.Last + 1;
    const int TypedCapacity = 64;
    const int AxisCount = (int)GamepadAxis.RightTrigger + 1;
    /// <summary>A stick or trigger this far off rest is the player's doing, not drift: the gamepad is in use.</summary>
    const float AxisInUse = 0.5f;
    /// <summary>The pointer moved at least this many pixels: the mouse is in use.</summary>
    const float PointerMoveInUse = 2f;

    readonly bool[] _held = new bool[SlotCount];
    readonly bool[] _pressed = new bool[SlotCount];
    readonly bool[] _released = new bool[SlotCount];
    readonly bool[] _repeated = new bool[SlotCount];
    readonly bool[] _hiddenFromGame = new bool[SlotCount];
    readonly char[] _typed = new char[TypedCapacity];
    readonly float[] _axes = new float[AxisCount];
    int _typedCount;
    string? _typedText;
    Vector2 _scroll;
    bool _captured;
    int _heldCount;
    bool _anyPressed;

    /// <summary>Pointer position in pixels of the drawing area, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer is over the drawing area (the mouse is inside the window, or a finger is down).</summary>
    public bool PointerPresent { get; private set; } = true;

    /// <summary>A platform overlay has the input: the game sees none of it.</summary>
    public bool CapturedByOverlay => _captured;

    /// <summary>The kind of device the player used last (keyboard and mouse until a gamepad is used).</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>
    /// The pointer (mouse or touch) was used last: moved, clicked or scrolled since the last key or gamepad
    /// use. So it is before anything is used, as a window is first met with the pointer.
    /// </summary>
    public bool PointerUsedLast { get; private set; } = true;

    /// <summary>A gamepad is plugged in.</summary>
    public bool GamepadConnected { get; private set; }

    // What the device reports (overlays and the UI of the top layer read these).

    public bool IsHeld(KeyCode key) => Valid(key) && _held[(int)key];
    public bool WasPressed(KeyCode key) => Valid(key) && _pressed[(int)key];
    public bool WasReleased(KeyCode key) => Valid(key) && _released[(int)key];

    /// <summary>Pressed this frame, or held long enough for the keyboard to repeat it (text editing).</summary>
    public bool WasPressedOrRepeated(KeyCode key) => Valid(key) && (_pressed[(int)key] || _repeated[(int)key]);

    /// <summary>Printable characters typed this frame.</summary>
    public string TypedText => _typedText ??= _typedCount == 0 ? "" : new string(_typed, 0, _typedCount);

    public Vector2 ScrollDelta => _scroll;

    /// <summary>Where a stick or trigger is now (see <see cref="GamepadAxis"/> for the ranges).</summary>
    public float GamepadAxisValue(GamepadAxis axis) => (uint)axis < AxisCount ? _axes[(int)axis] : 0f;

    public bool AnyPressed => _anyPressed;

    // The game's view: nothing while captured, nothing of what began under a capture.

    internal bool GetKey(KeyCode key, bool raw) => IsHeld(key) && Visible(key, raw);
    internal bool GetKeyDown(KeyCode key, bool raw) => WasPressed(key) && Visible(key, raw);
    internal bool GetKeyUp(KeyCode key, bool raw) => WasReleased(key) && Visible(key, raw);
    internal bool GetKeyDownOrRepeat(KeyCode key, bool raw) => WasPressedOrRepeated(key) && Visible(key, raw);
    internal string GameTypedText(bool raw) => raw || !_captured ? TypedText : "";
    internal Vector2 GameScrollDelta(bool raw) => raw || !_captured ? _scroll : Vector2.Zero;
    internal float GameGamepadAxis(GamepadAxis axis, bool raw) => raw || !_captured ? GamepadAxisValue(axis) : 0f;

    internal bool AnyKeyDown(bool raw)
    {
        if (!_anyPressed) return false;
        if (raw) return true;
        for (int i = 0; i < SlotCount; i++)
            if (_pressed[i] && Visible((KeyCode)i, raw: false)) return true;
        return false;
    }

    internal bool AnyKey(bool raw)
    {
        if (_heldCount == 0) return false;
        if (raw) return true;
        for (int i = 0; i < SlotCount; i++)
            if (_held[i] && Visible((KeyCode)i, raw: false)) return true;
        return false;
    }

    bool Visible(KeyCode key, bool raw) => raw || (!_captured && !_hiddenFromGame[(int)key]);

    static bool Valid(KeyCode key) => (uint)key < SlotCount && key != KeyCode.None;

    // Reported by the input provider during its poll.

    /// <summary>Reports whether a key or pointer button is held now; edges follow from the last frame.</summary>
    public void SetKey(KeyCode key, bool held)
    {
        if (!Valid(key)) return;
        int i = (int)key;
        if (held == _held[i]) return;
        _held[i] = held;
        if (held)
        {
            _heldCount++;
            _pressed[i] = true;
            _anyPressed = true;
            if (_captured) _hiddenFromGame[i] = true;
            NoteUse(key);
        }
        else
        {
            _heldCount--;
            _released[i] = true;
        }
    }

    /// <summary>Reports a press and release that both happened since the last frame.</summary>
    public void TapKey(KeyCode key)
    {
        if (!Valid(key) || _held[(int)key]) return;
        int i = (int)key;
        _pressed[i] = true;
        _released[i] = true;
        _anyPressed = true;
        if (_captured) _hiddenFromGame[i] = true;
        NoteUse(key);
    }

    /// <summary>Reports the keyboard's auto-repeat of a held key.</summary>
    public void RepeatKey(KeyCode key)
    {
        if (Valid(key) && _held[(int)key]) _repeated[(int)key] = true;
    }

    public void SetPointerPosition(Vector2 pixels)
    {
        if (Vector2.DistanceSquared(pixels, PointerPosition) >= PointerMoveInUse * PointerMoveInUse)
            NotePointerUse();
        PointerPosition = pixels;
    }

    /// <summary>
    /// The pointer is at a new place in the drawing area without the player moving it (the window changed
    /// size or mode under it): no sign of the device in use, so the prompts stay as they are.
    /// </summary>
    public void PlacePointer(Vector2 pixels) => PointerPosition = pixels;

    public void SetPointerPresent(bool present) => PointerPresent = present;

    public void AddScroll(Vector2 delta)
    {
        if (delta != Vector2.Zero) NotePointerUse();
        _scroll += delta;
    }

    /// <summary>Reports where a gamepad's stick or trigger is now (clamped to its range; not a number reads as rest).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= AxisCount) return;
        float low = axis >= GamepadAxis.LeftTrigger ? 0f : -1f;
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, low, 1f);
        _axes[(int)axis] = value;
        if (MathF.Abs(value) >= AxisInUse)
        {
            LastDevice = InputDevice.Gamepad;
            PointerUsedLast = false;
        }
    }

    /// <summary>Reports whether a gamepad is plugged in; unplugging it lets go of its buttons and centres its sticks.</summary>
    public void SetGamepadConnected(bool connected)
    {
        if (connected == GamepadConnected) return;
        GamepadConnected = connected;
        if (!connected) ReleaseGamepad();
    }

    /// <summary>Adds a typed character; control characters are ignored (editing keys come as keys).</summary>
    public void AddText(char c)
    {
        if (char.IsControl(c) || _typedCount == TypedCapacity) return;
        _typed[_typedCount++] = c;
        _typedText = null;
    }

    public void AddText(string text)
    {
        foreach (var c in text) AddText(c);
    }

    /// <summary>Releases everything held (the window lost focus): releases are reported this frame.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < SlotCount; i++) SetKey((KeyCode)i, false);
        Array.Clear(_axes);
    }

    void ReleaseGamepad()
    {
        for (var key = GamepadKeys.First; key <= GamepadKeys.Last; key++) SetKey(key, false);
        Array.Clear(_axes);
    }

    void NoteUse(KeyCode key)
    {
        LastDevice = GamepadKeys.IsGamepad(key) ? InputDevice.Gamepad : InputDevice.KeyboardMouse;
        PointerUsedLast = key is KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2;
    }

    void NotePointerUse()
    {
        LastDevice = InputDevice.KeyboardMouse;
        PointerUsedLast = true;
    }

    // Frame and capture bookkeeping.

    /// <summary>Counts the frames this input has seen, so a reader that keeps state (a stick's lean) moves it on once a frame.</summary>
    internal int Frame { get; private set; }

    internal void BeginFrame()
    {
        Frame++;
        for (int i = 0; i < SlotCount; i++)
        {
            if (!_held[i]) _hiddenFromGame[i] = false;
            _pressed[i] = false;
            _released[i] = false;
            _repeated[i] = false;
        }
        _anyPressed = false;
        _typedCount = 0;
        _typedText = "";
        _scroll = Vector2.Zero;
    }

    /// <summary>An overlay opened: from now on the game sees nothing, and what is held now stays hidden until let go.</summary>
    internal void Capture()
    {
        _captured = true;
        for (int i = 0; i < SlotCount; i++)
            if (_held[i] || _pressed[i]) _hiddenFromGame[i] = true;
    }

    /// <summary>A press that belongs to the platform (it began on a docked strip): the game sees nothing of it until it is let go.</summary>
    internal void HideFromGame(KeyCode key)
    {
        if (Valid(key) && (_held[(int)key] || _pressed[(int)key])) _hiddenFromGame[(int)key] = true;
    }

    /// <summary>Everything pressed or held now is hidden from the game until it is let go (the screen or scene changed).</summary>
    internal void HideEverythingFromGame()
    {
        for (int i = 0; i < SlotCount; i++)
            if (_held[i] || _pressed[i]) _hiddenFromGame[i] = true;
    }

    /// <summary>As a new world's input: nothing held, pressed or hidden, the pointer at the origin, no gamepad.</summary>
    internal void Reset()
    {
        Array.Clear(_held);
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_repeated);
        Array.Clear(_hiddenFromGame);
        Array.Clear(_axes);
        _typedCount = 0;
        _typedText = null;
        _scroll = Vector2.Zero;
        _captured = false;
        _heldCount = 0;
        _anyPressed = false;
        PointerPosition = Vector2.Zero;
        PointerPresent = true;
        GamepadConnected = false;
        LastDevice = InputDevice.KeyboardMouse;
    }

    /// <summary>The last overlay closed: keys still held stay hidden from the game until released.</summary>
    internal void Release() => _captured = false;
}
