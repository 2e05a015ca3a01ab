namespace Tiltway.Engine;

/// <summary>
/// The world's reading of the player's input: each action's binding, and what every action and the
/// primary pointer did this frame, resolved once right after the poll from what the device reported
/// (<see cref="InputState"/>). It also keeps the layers of input open now, so each press has one owner.
/// </summary>
/// <remarks>
/// <para>Layers (<see cref="InputLayer"/>): the top open layer, as it stood when the frame's input was
/// resolved, owns the frame's presses. An action reaches a reader only while the top layer takes it:
/// read without a layer (<see cref="WentDown(InputAction, InputLayer?)"/>) it goes to whoever reads it, unless an
/// overlay is on top, which the game beneath never reads through; read through a layer
/// (<see cref="WentDownIn"/>) only when that layer is the top one, so a Back shared by a screen and the
/// panel beneath it acts on the screen alone. With no layer open every action reaches everyone.
/// A layer opened or closed during a frame counts from the next, so the press that opened a screen or
/// closed one is never taken again by what is under it in the same frame.</para>
/// <para>The press that changes the screen or the scene is used up there (<see cref="ConsumeAll"/>; a
/// scene load does it by itself): nothing that reads later in the frame sees it, and whatever is held
/// across the change stays hidden until it is let go.</para>
/// <para>Bindings are values (<see cref="InputBinding"/>): <see cref="Bind"/> puts a new one in place of
/// the old. Each stick direction keeps, per world, whether it held its action the frame before (its
/// threshold has two sides). The frame as resolved (<see cref="Frame"/>) can be kept and given back
/// (<see cref="Feed"/>). At most <see cref="MaxActions"/> actions; the world adds the widgets' own
/// (<see cref="UiControls"/>) and a game adds its own with <see cref="Add"/> (an action read before it
/// was added is added then). A steady frame allocates nothing.</para>
/// </remarks>
public sealed class InputMap
{
    /// <summary>The most actions one map holds (one bit each in a frame).</summary>
    public const int MaxActions = 64;

    readonly World _world;
    readonly List<InputAction> _actions = new(MaxActions);
    readonly Dictionary<InputAction, int> _slots = new(MaxActions);
    readonly InputBinding[] _bindings = new InputBinding[MaxActions];
    // Per action, whether each of its stick directions held it last frame.
    readonly bool[][] _sticksHeld = new bool[MaxActions][];
    readonly List<InputLayer> _open = new(8);
    long _openings;
    InputLayer? _top;
    InputFrame _resolved;
    InputFrame? _fed;

    // This frame as read now: the resolved frame, less whatever was used up since.
    ulong _held, _pressed, _released, _pressedOrRepeated, _pressedByButton;
    // As the input state has it before anything is used: the pointer is what a window is first met with.
    InputFrameFlags _flags = InputFrameFlags.PointerUsed;

    internal InputMap(World world)
    {
        _world = world;
        foreach (var action in UiControls.All) Add(action);
    }

    /// <summary>The current world's map.</summary>
    public static InputMap current => World.Current.InputMap;

    // ---- Actions and bindings ----

    public int ActionCount => _actions.Count;

    /// <summary>The action of bit <paramref name="index"/> in a frame: the order they were added in.</summary>
    public InputAction ActionAt(int index) => _actions[index];

    /// <summary>Changes with every binding changed, so a prompt knows to write itself again.</summary>
    public int Version { get; private set; }

    /// <summary>Adds an action with its default binding (one already here stays as it is).</summary>
    public void Add(InputAction action) => SlotOf(action);

    public InputBinding BindingOf(InputAction action) => _bindings[SlotOf(action)];

    /// <summary>Puts <paramref name="binding"/> in place of the action's binding, from this frame on.</summary>
    public void Bind(InputAction action, InputBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        int slot = SlotOf(action);
        _bindings[slot] = binding;
        if (_sticksHeld[slot].Length != binding.Sticks.Length) _sticksHeld[slot] = new bool[binding.Sticks.Length];
        Version++;
    }

    /// <summary>The name of the action's first binding on <paramref name="device"/> ("Left", "D-pad left"), or "" when it has none.</summary>
    public string PromptName(InputAction action, InputDevice device)
    {
        var binding = BindingOf(action);
        var keys = binding.Of(device);
        if (keys.Length > 0) return KeyNames.Of(keys[0]);
        return device == InputDevice.Gamepad && binding.Sticks.Length > 0 ? binding.Sticks[0].Name : "";
    }

    int SlotOf(InputAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (_slots.TryGetValue(action, out int slot)) return slot;
        if (_actions.Count == MaxActions) throw new InvalidOperationException($"The input map holds at most {MaxActions} actions; '{action.Name}' is one too many.");
        slot = _actions.Count;
        _actions.Add(action);
        _slots.Add(action, slot);
        _bindings[slot] = action.Defaults;
        _sticksHeld[slot] = new bool[action.Defaults.Sticks.Length];
        // Read for the first time in the middle of a frame: it sees this frame as it stands.
        if (_fed == null && _world.Time.frameCount > 0) ResolveAction(slot, _world.InputState, RawFor(_top));
        return slot;
    }

    /// <summary>As a new world's map: every action back to its default binding, no layer open, nothing read or fed.</summary>
    internal void Reset()
    {
        for (int slot = 0; slot < _actions.Count; slot++)
        {
            _bindings[slot] = _actions[slot].Defaults;
            _sticksHeld[slot] = new bool[_actions[slot].Defaults.Sticks.Length];
        }
        foreach (var layer in _open)
        {
            layer.map = null;
            layer.owner = null;
        }
        _open.Clear();
        _top = null;
        _fed = null;
        _held = _pressed = _released = _pressedOrRepeated = _pressedByButton = 0;
        _flags = InputFrameFlags.None;
        _resolved = default;
        PointerPosition = Vector2.Zero;
        Version++;
    }

    // ---- Layers ----

    /// <summary>The layer that owns this frame's presses (as it stood when the frame's input was read), or null.</summary>
    public InputLayer? Top => _top;

    /// <summary>
    /// Opens a layer above the others of its kind (an open one stays where it is); it owns the presses from
    /// the next frame on. With an <paramref name="owner"/>, the layer goes when the owner is disabled or
    /// destroyed, should it not have closed it (a scene load takes its owner).
    /// </summary>
    public void Open(InputLayer layer, Behaviour? owner = null)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (layer.map == this) return;
        if (layer.map != null) throw new InvalidOperationException($"The input layer '{layer.Name}' is open in another world.");
        layer.map = this;
        layer.owner = owner;
        layer.openedAt = ++_openings;
        _open.Add(layer);
    }

    /// <summary>Closes a layer; what is under it owns the presses from the next frame on.</summary>
    public void Close(InputLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (layer.map != this) return;
        layer.map = null;
        layer.owner = null;
        _open.Remove(layer);
    }

    /// <summary>Opens or closes a layer as whatever it stands for is shown or not (polled by its owner).</summary>
    public void SetOpen(InputLayer layer, bool open, Behaviour? owner = null)
    {
        if (open) Open(layer, owner);
        else Close(layer);
    }

    // Overlays above everything, the rest in the order they opened; a layer whose owner has gone goes too.
    InputLayer? TopOfOpen()
    {
        for (int i = _open.Count - 1; i >= 0; i--)
            if (_open[i].owner is { } owner && !(owner.IsAlive() && owner.isActiveAndEnabled)) Close(_open[i]);
        InputLayer? top = null;
        foreach (var layer in _open)
        {
            if (top != null && Overlay(top) && !Overlay(layer)) continue;
            if (top == null || Overlay(layer) && !Overlay(top) || layer.openedAt > top.openedAt) top = layer;
        }
        return top;
    }

    static bool Overlay(InputLayer layer) => layer.Context == InputContext.Overlay;

    // An overlay reads the device as it is; beneath one, the game sees nothing of what it captured.
    static bool RawFor(InputLayer? top) => top is { Context: InputContext.Overlay };

    // ---- Reading ----

    // Each read below goes to whoever reads it while the top layer takes the action, or, given a
    // layer, only when that layer is the top one (the widgets read through the top layer, whichever it is).

    /// <summary>Some binding holds the action now, and the top layer takes it.</summary>
    public bool IsHeld(InputAction action, InputLayer? layer = null) => (Mask(action) & _held) != 0 && Reaches(action, layer);

    public bool WentDown(InputAction action, InputLayer? layer = null) => (Mask(action) & _pressed) != 0 && Reaches(action, layer);

    public bool WentUp(InputAction action) => (Mask(action) & _released) != 0 && Reaches(action, null);

    /// <summary>Went down this frame, or is held long enough for the keyboard to repeat it (moving through a list).</summary>
    public bool WentDownOrRepeated(InputAction action, InputLayer? layer = null) => (Mask(action) & _pressedOrRepeated) != 0 && Reaches(action, layer);

    /// <summary>A gamepad button of the action (not a stick) went down this frame.</summary>
    public bool ButtonWentDown(InputAction action, InputLayer? layer = null) => (Mask(action) & _pressedByButton) != 0 && Reaches(action, layer);

    /// <summary>The action went down this frame and <paramref name="layer"/>, on top, reads it.</summary>
    public bool WentDownIn(InputAction action, InputLayer layer) => WentDown(action, layer);

    /// <summary>A key went down this frame and <paramref name="layer"/> is on top (a key capture reads every key this way).</summary>
    public bool KeyWentDownIn(KeyCode key, InputLayer layer) => layer == _top && _world.InputState.GetKeyDown(key, RawFor(layer));

    /// <summary>Something went down this frame: a key, button or click, or a stick pushed into a direction an action is bound to.</summary>
    public bool AnyPressed => (_flags & InputFrameFlags.AnyPressed) != 0;

    /// <summary>The primary pointer (left button or first touch) as the game sees it: nothing of it while an overlay has it.</summary>
    public bool PointerHeld => (_flags & InputFrameFlags.PointerHeld) != 0;
    public bool PointerPressed => (_flags & InputFrameFlags.PointerPressed) != 0;
    public bool PointerReleased => (_flags & InputFrameFlags.PointerReleased) != 0;

    /// <summary>Pointer position in pixels of the drawing area, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The kind of device the player used last.</summary>
    public InputDevice LastDevice => (_flags & InputFrameFlags.GamepadUsed) != 0 ? InputDevice.Gamepad : InputDevice.KeyboardMouse;

    /// <summary>The pointer (mouse or touch) was used last, not a key or the gamepad.</summary>
    public bool PointerUsedLast => (_flags & InputFrameFlags.PointerUsed) != 0;

    bool Reaches(InputAction action, InputLayer? layer)
    {
        if (layer != null) return layer == _top && layer.Takes(action);
        // An overlay's actions are its own (and its widgets'), read through its layer: the game beneath reads nothing.
        return _top == null || !Overlay(_top) && _top.Takes(action);
    }

    // The action's bit (an action read for the first time is added first, and read for this frame).
    ulong Mask(InputAction action) => 1UL << SlotOf(action);

    // ---- Using presses up ----

    /// <summary>
    /// This frame's presses are used: nothing that reads after this sees them, and every key, button
    /// and pointer held now stays hidden from the game until it is let go.
    /// </summary>
    public void ConsumeAll()
    {
        _world.InputState.HideEverythingFromGame();
        _held = _pressed = _released = _pressedOrRepeated = _pressedByButton = 0;
        _flags &= InputFrameFlags.PointerPresent | InputFrameFlags.GamepadUsed | InputFrameFlags.PointerUsed;
    }

    /// <summary>The pointer's press is the platform's (it began on a docked strip): the game sees none of it from now on.</summary>
    internal void HidePointer()
    {
        _world.InputState.HideFromGame(KeyCode.Mouse0);
        _flags &= ~(InputFrameFlags.PointerHeld | InputFrameFlags.PointerPressed | InputFrameFlags.PointerReleased);
    }

    // ---- The frame ----

    /// <summary>This frame's input as it was resolved, before anything was used up: the value a recording keeps.</summary>
    public InputFrame Frame => _resolved;

    /// <summary>
    /// The next frame takes <paramref name="frame"/> instead of reading the device's actions: a recorded
    /// run seen again. The pointer it holds is put in the device's state too, so the widgets see it.
    /// </summary>
    public void Feed(in InputFrame frame) => _fed = frame;

    /// <summary>Right after the poll: the layer on top now owns the frame, and every action is read.</summary>
    internal void Resolve()
    {
        _top = TopOfOpen();
        var input = _world.InputState;
        if (_fed is { } fed)
        {
            _fed = null;
            PutPointer(input, fed);
            _held = fed.Held;
            _pressed = fed.Pressed;
            _released = fed.Released;
            _pressedOrRepeated = fed.PressedOrRepeated;
            _pressedByButton = fed.PressedByButton;
            _flags = fed.Flags;
            PointerPosition = fed.Pointer;
        }
        else
        {
            _held = _pressed = _released = _pressedOrRepeated = _pressedByButton = 0;
            bool raw = RawFor(_top);
            for (int i = 0; i < _actions.Count; i++) ResolveAction(i, input, raw);
            _flags = PointerFlags(input);
            if (input.AnyKeyDown(raw: false) || _pressed != 0) _flags |= InputFrameFlags.AnyPressed;
            if (input.LastDevice == InputDevice.Gamepad) _flags |= InputFrameFlags.GamepadUsed;
            if (input.PointerUsedLast) _flags |= InputFrameFlags.PointerUsed;
            PointerPosition = input.PointerPosition;
        }
        _resolved = new InputFrame(_held, _pressed, _released, _pressedOrRepeated, _pressedByButton, PointerPosition, _flags);
    }

    void ResolveAction(int slot, InputState input, bool raw)
    {
        var binding = _bindings[slot];
        bool held = false, down = false, up = false, downOrRepeat = false, byButton = false;
        foreach (var key in binding.Keys) Read(input, key, raw, ref held, ref down, ref up, ref downOrRepeat);
        foreach (var button in binding.Buttons)
        {
            Read(input, button, raw, ref held, ref down, ref up, ref downOrRepeat);
            byButton |= input.GetKeyDown(button, raw);
        }
        var sticksHeld = _sticksHeld[slot];
        for (int i = 0; i < sticksHeld.Length; i++)
        {
            var stick = binding.Sticks[i];
            bool was = sticksHeld[i];
            bool now = stick.Holds(input.GameGamepadAxis(stick.Axis, raw), was);
            sticksHeld[i] = now;
            held |= now;
            down |= now && !was;
            downOrRepeat |= now && !was;
            up |= was && !now;
        }
        ulong bit = 1UL << slot;
        if (held) _held |= bit;
        if (down) _pressed |= bit;
        if (up) _released |= bit;
        if (downOrRepeat) _pressedOrRepeated |= bit;
        if (byButton) _pressedByButton |= bit;
    }

    static void Read(InputState input, KeyCode key, bool raw, ref bool held, ref bool down, ref bool up, ref bool downOrRepeat)
    {
        held |= input.GetKey(key, raw);
        down |= input.GetKeyDown(key, raw);
        up |= input.GetKeyUp(key, raw);
        downOrRepeat |= input.GetKeyDownOrRepeat(key, raw);
    }

    static InputFrameFlags PointerFlags(InputState input)
    {
        var flags = InputFrameFlags.None;
        if (input.GetKey(KeyCode.Mouse0, raw: false)) flags |= InputFrameFlags.PointerHeld;
        if (input.GetKeyDown(KeyCode.Mouse0, raw: false)) flags |= InputFrameFlags.PointerPressed;
        if (input.GetKeyUp(KeyCode.Mouse0, raw: false)) flags |= InputFrameFlags.PointerReleased;
        if (input.PointerPresent) flags |= InputFrameFlags.PointerPresent;
        return flags;
    }

    // A frame given back: its pointer goes into the device's state, where the widgets read it.
    static void PutPointer(InputState input, in InputFrame frame)
    {
        input.SetPointerPosition(frame.Pointer);
        input.SetPointerPresent((frame.Flags & InputFrameFlags.PointerPresent) != 0);
        bool held = (frame.Flags & InputFrameFlags.PointerHeld) != 0;
        bool tapped = (frame.Flags & InputFrameFlags.PointerPressed) != 0 && (frame.Flags & InputFrameFlags.PointerReleased) != 0 && !held;
        if (tapped)
        {
            input.SetKey(KeyCode.Mouse0, false);
            input.TapKey(KeyCode.Mouse0);
        }
        else input.SetKey(KeyCode.Mouse0, held);
    }
}
