namespace Tiltway.Engine;

/// <summary>
/// The controls of the widgets and of the platform's overlays, as actions: pressing the focused button,
/// moving the focus to the next or previous one, closing an overlay, and Tab and Shift, which always
/// move the focus, also out of a text field. The event system and the overlays read these; a game lists
/// the first four among its own controls and may rebind them. The editing keys of a text field are the
/// field's, as on every desktop.
/// </summary>
public static class UiControls
{
    public static readonly InputAction Submit = new("Press the button", InputContext.Menu, [KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space], [KeyCode.GamepadA]);
    public static readonly InputAction FocusNext = new("Next button", InputContext.Menu, [KeyCode.DownArrow], [KeyCode.GamepadDPadDown, KeyCode.GamepadDPadRight]);
    public static readonly InputAction FocusPrevious = new("Previous button", InputContext.Menu, [KeyCode.UpArrow], [KeyCode.GamepadDPadUp, KeyCode.GamepadDPadLeft]);
    public static readonly InputAction Close = new("Close", InputContext.Overlay, [KeyCode.Escape], [KeyCode.GamepadB]);
    public static readonly InputAction Tab = new("Tab", InputContext.Menu, [KeyCode.Tab], []);
    public static readonly InputAction Shift = new("Shift", InputContext.Menu, [KeyCode.LeftShift, KeyCode.RightShift], []);

    /// <summary>Every one, in the order each world's input map holds them first.</summary>
    public static readonly InputAction[] All = [Submit, FocusNext, FocusPrevious, Close, Tab, Shift];
}
