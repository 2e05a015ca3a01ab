/// <summary>
/// The game's controls in one table: every action the player has, the context that reads it (the run,
/// the screens and panels, an overlay), and its default keys, gamepad buttons and stick directions.
/// Whatever reads input asks an action here (<c>GameControls.Pause.WentDown</c>), never a key, so a
/// binding is written once; what each action is bound to now is the world's input map's
/// (<see cref="ControlBindings"/> restores and changes it), and a prompt names it with <see cref="InputAction.PromptName"/>.
/// </summary>
/// <remarks>
/// The pointer steers and presses buttons on its own terms (see <see cref="SteeringInput"/>). The last
/// four rows are the engine's widgets' own (<see cref="UiControls"/>), read by its event system and
/// overlays and listed here so the whole table is in one place; Tab and Shift+Tab always move the focus,
/// and F11 or Alt+Enter is the window's.
/// </remarks>
public static class GameControls
{
    /// <summary>A stick leaning less than this far is at rest: drift, not the player.</summary>
    public const float StickDeadZone = 0.35f;

    /// <summary>A stick leaning this far is pushed on purpose: a step along a row.</summary>
    public const float StickPushed = 0.5f;

    //                                                  name            read by               keyboard                                 gamepad buttons               stick
    public static readonly InputAction SteerLeft = new("Steer left", InputContext.Play, [KeyCode.LeftArrow, KeyCode.A], [KeyCode.GamepadDPadLeft], Lean(-1, StickDeadZone));
    public static readonly InputAction SteerRight = new("Steer right", InputContext.Play, [KeyCode.RightArrow, KeyCode.D], [KeyCode.GamepadDPadRight], Lean(1, StickDeadZone));
    public static readonly InputAction BrowseLeft = new("Browse left", InputContext.Menu, [KeyCode.LeftArrow, KeyCode.A], [KeyCode.GamepadDPadLeft], Lean(-1, StickPushed));
    public static readonly InputAction BrowseRight = new("Browse right", InputContext.Menu, [KeyCode.RightArrow, KeyCode.D], [KeyCode.GamepadDPadRight], Lean(1, StickPushed));
    public static readonly InputAction Pause = new("Pause", InputContext.Play, [KeyCode.Escape, KeyCode.P], [KeyCode.GamepadStart]);
    public static readonly InputAction Back = new("Back", InputContext.Menu, [KeyCode.Escape], [KeyCode.GamepadB]);
    public static readonly InputAction Confirm = UiControls.Submit;             // Enter, Keypad Enter, Space; A
    public static readonly InputAction NextButton = UiControls.FocusNext;       // Down; d-pad down or right
    public static readonly InputAction PreviousButton = UiControls.FocusPrevious; // Up; d-pad up or left
    public static readonly InputAction CloseOverlay = UiControls.Close;         // Escape; B

    /// <summary>Every action, in the order the options list them.</summary>
    public static readonly InputAction[] All = [SteerLeft, SteerRight, BrowseLeft, BrowseRight, Pause, Back, Confirm, NextButton, PreviousButton, CloseOverlay];

    // The left stick leant left (-1) or right (1): held from `pushed` on, let go back inside the dead zone.
    static StickDirection Lean(int side, float pushed) => new(GamepadAxis.LeftStickX, side, pushed, StickDeadZone);
}
