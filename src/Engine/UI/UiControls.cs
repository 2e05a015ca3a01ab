namespace Tiltway.Engine;

/// <summary>
/// The controls of the widgets and of the platform's overlays, as actions: pressing the focused button,
/// moving the focus to the next or previous one, closing an overlay. The event system and the overlays
/// read these; a game lists them among its own controls and may rebind them. Tab and Shift+Tab always
/// move the focus, and the editing keys of a text field are the field's, as on every desktop.
/// </summary>
public static class UiControls
{
    public static readonly InputAction Submit = new("Press the button", [KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space], [KeyCode.GamepadA]);
    public static readonly InputAction FocusNext = new("Next button", [KeyCode.DownArrow], [KeyCode.GamepadDPadDown, KeyCode.GamepadDPadRight]);
    public static readonly InputAction FocusPrevious = new("Previous button", [KeyCode.UpArrow], [KeyCode.GamepadDPadUp, KeyCode.GamepadDPadLeft]);
    public static readonly InputAction Close = new("Close", [KeyCode.Escape], [KeyCode.GamepadB]);
}
