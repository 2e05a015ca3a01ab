namespace Tiltway.Engine;

/// <summary>
/// One thing the player does (steer left, pause, go back), bound to keyboard keys, gamepad buttons and
/// stick directions. Game code asks the action whether it is held, went down or came up this frame,
/// never a key, so changing a binding is changing the action's lists; prompts ask it for the name of
/// its first binding on the device in use.
/// </summary>
/// <remarks>
/// It reads the game's view of the current world's input (<see cref="Input"/>): nothing while a
/// platform overlay has the input. A stick binding remembers whether it held its direction the frame
/// before (its threshold has two sides), moved on once a frame however often the action is read; the
/// memory starts afresh in a new world's input. Reading allocates nothing; changing the lists may.
/// </remarks>
public sealed class InputAction
{
    /// <summary>The action's name, as the controls table and the options show it.</summary>
    public string Name { get; }

    /// <summary>Keyboard keys (and pointer buttons) bound to the action; any of them held holds it.</summary>
    public List<KeyCode> Keys { get; }

    /// <summary>Gamepad buttons bound to the action.</summary>
    public List<KeyCode> GamepadButtons { get; }

    /// <summary>Gamepad stick directions bound to the action.</summary>
    public List<StickDirection> Sticks { get; }

    InputState? _seen;
    int _seenFrame;
    bool[] _stickHeld = [];
    bool[] _stickHeldBefore = [];

    public InputAction(string name, KeyCode[] keys, KeyCode[] gamepadButtons, params StickDirection[] sticks)
    {
        Name = name;
        Keys = [.. keys];
        GamepadButtons = [.. gamepadButtons];
        Sticks = [.. sticks];
    }

    /// <summary>Some binding holds the action now.</summary>
    public bool IsHeld => HeldBy(InputDevice.KeyboardMouse) || HeldBy(InputDevice.Gamepad);

    /// <summary>Some binding began to hold the action this frame.</summary>
    public bool WentDown => WentDownBy(InputDevice.KeyboardMouse) || WentDownBy(InputDevice.Gamepad);

    /// <summary>Some binding let the action go this frame (others may still hold it).</summary>
    public bool WentUp => WentUpBy(InputDevice.KeyboardMouse) || WentUpBy(InputDevice.Gamepad);

    /// <summary>A key (keyboard) or a button or stick (gamepad) of the action is held now.</summary>
    public bool HeldBy(InputDevice device) => Read(device, Edge.Held);

    /// <summary>A key (keyboard) or a button or stick (gamepad) of the action began to hold it this frame.</summary>
    public bool WentDownBy(InputDevice device) => Read(device, Edge.Down);

    /// <summary>A key (keyboard) or a button or stick (gamepad) of the action let it go this frame.</summary>
    public bool WentUpBy(InputDevice device) => Read(device, Edge.Up);

    /// <summary>
    /// For widgets and overlays (the services' too), which read the input of their own layer: a key or gamepad
    /// button of the action went down this frame (or, with <paramref name="orRepeat"/>, repeated as a held
    /// key does). <paramref name="raw"/> reads past a capture, as the top layer does. Sticks are not read here.
    /// </summary>
    public bool PressedIn(InputState input, bool raw, bool orRepeat = false) =>
        Pressed(Keys, input, raw, orRepeat) || Pressed(GamepadButtons, input, raw, orRepeat);

    /// <summary>As <see cref="PressedIn"/>, the gamepad buttons only.</summary>
    internal bool ButtonPressedIn(InputState input, bool raw) => Pressed(GamepadButtons, input, raw, orRepeat: false);

    /// <summary>A gamepad button of the action (not a stick) went down this frame.</summary>
    public bool ButtonWentDown => ButtonPressedIn(World.Current.InputState, raw: false);

    static bool Pressed(List<KeyCode> keys, InputState input, bool raw, bool orRepeat)
    {
        for (int i = 0; i < keys.Count; i++)
            if (orRepeat ? input.GetKeyDownOrRepeat(keys[i], raw) : input.GetKeyDown(keys[i], raw)) return true;
        return false;
    }

    /// <summary>The name of the action's first binding on <paramref name="device"/> ("Left", "D-pad left"), or "" when it has none.</summary>
    public string PromptName(InputDevice device)
    {
        if (device == InputDevice.KeyboardMouse) return Keys.Count > 0 ? KeyNames.Of(Keys[0]) : "";
        if (GamepadButtons.Count > 0) return KeyNames.Of(GamepadButtons[0]);
        return Sticks.Count > 0 ? Sticks[0].Name : "";
    }

    enum Edge { Held, Down, Up }

    bool Read(InputDevice device, Edge edge)
    {
        var input = World.Current.InputState;
        if (device == InputDevice.KeyboardMouse) return Any(Keys, input, edge);
        if (Any(GamepadButtons, input, edge)) return true;
        bool heldNow = ReadSticks(input);
        if (edge == Edge.Held) return heldNow;
        for (int i = 0; i < _stickHeld.Length; i++)
            if (_stickHeld[i] != _stickHeldBefore[i] && _stickHeld[i] == (edge == Edge.Down)) return true;
        return false;
    }

    static bool Any(List<KeyCode> keys, InputState input, Edge edge)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            bool hit = edge switch
            {
                Edge.Held => input.GetKey(key, raw: false),
                Edge.Down => input.GetKeyDown(key, raw: false),
                _ => input.GetKeyUp(key, raw: false),
            };
            if (hit) return true;
        }
        return false;
    }

    // Moves the sticks' memory on to this frame (once a frame) and says whether any holds the action now.
    bool ReadSticks(InputState input)
    {
        if (_stickHeld.Length != Sticks.Count || input != _seen)
        {
            _stickHeld = new bool[Sticks.Count];
            _stickHeldBefore = new bool[Sticks.Count];
            _seen = input;
            _seenFrame = input.Frame - 1;
        }
        if (_seenFrame != input.Frame)
        {
            _seenFrame = input.Frame;
            for (int i = 0; i < _stickHeld.Length; i++)
            {
                _stickHeldBefore[i] = _stickHeld[i];
                var stick = Sticks[i];
                _stickHeld[i] = stick.Holds(input.GameGamepadAxis(stick.Axis, raw: false), _stickHeld[i]);
            }
        }
        for (int i = 0; i < _stickHeld.Length; i++)
            if (_stickHeld[i]) return true;
        return false;
    }
}
