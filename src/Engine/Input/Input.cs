namespace Tiltway.Engine;

/// <summary>
/// The current world's input as game code reads it: the primary pointer, the keys (a gamepad's
/// buttons among them), the gamepad's sticks and the text typed this frame. While a platform overlay
/// (an ad, the share sheet) is open the game sees nothing held or pressed; the overlay gets the input instead.
/// </summary>
public static class Input
{
    static InputState State => World.Current.InputState;
    static InputMap Map => World.Current.InputMap;

    /// <summary>Pointer button held: 0 is the primary pointer (left button or first touch, as the world's input map read it), 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => button == 0 ? Map.PointerHeld : State.GetKey(MouseKey(button), raw: false);
    /// <summary>Pointer button went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 ? Map.PointerPressed : State.GetKeyDown(MouseKey(button), raw: false);
    /// <summary>Pointer button came up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => button == 0 ? Map.PointerReleased : State.GetKeyUp(MouseKey(button), raw: false);

    /// <summary>Pointer position in pixels of the drawing area: origin bottom-left, y up, z 0.</summary>
    public static Vector3 mousePosition
    {
        get
        {
            var p = Map.PointerPosition;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    /// <summary>Scroll wheel movement this frame (y up is away from the player).</summary>
    public static Vector2 mouseScrollDelta => State.GameScrollDelta(raw: false);

    public static bool GetKey(KeyCode key) => State.GetKey(key, raw: false);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key, raw: false);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key, raw: false);

    /// <summary>Some key or pointer button went down this frame.</summary>
    public static bool anyKeyDown => State.AnyKeyDown(raw: false);

    /// <summary>Some key or pointer button is held.</summary>
    public static bool anyKey => State.AnyKey(raw: false);

    /// <summary>Printable characters typed this frame, in order (editing keys are read as keys).</summary>
    public static string inputString => State.GameTypedText(raw: false);

    /// <summary>A gamepad's stick (-1 to 1, right and up positive) or trigger (0 to 1); its buttons are keys (<see cref="KeyCode.GamepadA"/>...).</summary>
    public static float GetGamepadAxis(GamepadAxis axis) => State.GameGamepadAxis(axis, raw: false);

    /// <summary>The kind of device the player used last, so prompts can name its keys or buttons.</summary>
    public static InputDevice lastDevice => Map.LastDevice;

    /// <summary>The pointer (mouse or touch) was used last, not a key or the gamepad: prompts speak of it.</summary>
    public static bool pointerUsedLast => Map.PointerUsedLast;

    public static bool gamepadConnected => State.GamepadConnected;

    /// <summary>
    /// The presses of this frame are used (the screen changed): nothing that reads after this sees them,
    /// and whatever is held now stays hidden until it is let go. A scene load does this by itself.
    /// </summary>
    public static void ConsumeAll() => Map.ConsumeAll();

    static KeyCode MouseKey(int button) => button switch
    {
        0 => KeyCode.Mouse0,
        1 => KeyCode.Mouse1,
        2 => KeyCode.Mouse2,
        _ => KeyCode.None,
    };
}
