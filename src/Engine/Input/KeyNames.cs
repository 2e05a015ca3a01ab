/*
 * Turns a key code into the short text a prompt shows, through one stateless switch.
 * InputAction.PromptName passes it an action's first key or gamepad button, while stick directions
 * supply their own names.
 */
namespace Tiltway.Engine;

/// <summary>The names prompts give keys and gamepad buttons: "Left", "Esc", "Enter", "A", "Start", "D-pad left".</summary>
public static class KeyNames
{
    /// <summary>
    /// Digits and letters are computed by offset, which relies on Alpha0 to Alpha9 and A to Z being
    /// consecutive in KeyCode: Alpha7 is 7 past Alpha0, so '0' + 7 gives "7". A key with no arm of
    /// its own shows its enum name.
    /// </summary>
    public static string Of(KeyCode key) => key switch
    {
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.Escape => "Esc",
        KeyCode.Return => "Enter",
        KeyCode.KeypadEnter => "Keypad Enter",
        KeyCode.Space => "Space",
        KeyCode.Tab => "Tab",
        KeyCode.Backspace => "Backspace",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        >= KeyCode.A and <= KeyCode.Z => ((char)('A' + (key - KeyCode.A))).ToString(),
        KeyCode.Mouse0 => "Left click",
        KeyCode.Mouse1 => "Right click",
        KeyCode.Mouse2 => "Middle click",
        KeyCode.GamepadA => "A",
        KeyCode.GamepadB => "B",
        KeyCode.GamepadX => "X",
        KeyCode.GamepadY => "Y",
        KeyCode.GamepadLeftShoulder => "LB",
        KeyCode.GamepadRightShoulder => "RB",
        KeyCode.GamepadBack => "Back",
        KeyCode.GamepadStart => "Start",
        KeyCode.GamepadLeftStick => "Left stick press",
        KeyCode.GamepadRightStick => "Right stick press",
        KeyCode.GamepadDPadUp => "D-pad up",
        KeyCode.GamepadDPadDown => "D-pad down",
        KeyCode.GamepadDPadLeft => "D-pad left",
        KeyCode.GamepadDPadRight => "D-pad right",
        _ => key.ToString(),
    };
}
