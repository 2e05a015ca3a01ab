/*
 * Pairs the engine's gamepad controls with Raylib's, and brings axis readings to the engine's sign
 * and range. A caller walks Buttons and Axes, polls the Raylib side of each pair, and passes each
 * axis value through Convert with the engine's axis, not Raylib's. Convert neither clamps nor
 * applies a dead zone: a trigger at rest gives (-1 + 1) * 0.5 = 0, and a stick's Y of -1 becomes
 * 1.
 */
using Raylib_cs;

namespace Tiltway.Platform.Desktop;

/// <summary>The engine's gamepad buttons and axes and the window's they are read from (the first gamepad).</summary>
internal static class GamepadMap
{
    /// <summary>
    /// Raylib names face buttons by position, so A is the lower one. Its LeftTrigger1 and
    /// RightTrigger1 are the shoulder buttons; the analogue triggers are read through Axes.
    /// </summary>
    public static readonly (KeyCode Code, GamepadButton Button)[] Buttons =
    [
        (KeyCode.GamepadA, GamepadButton.RightFaceDown),
        (KeyCode.GamepadB, GamepadButton.RightFaceRight),
        (KeyCode.GamepadX, GamepadButton.RightFaceLeft),
        (KeyCode.GamepadY, GamepadButton.RightFaceUp),
        (KeyCode.GamepadLeftShoulder, GamepadButton.LeftTrigger1),
        (KeyCode.GamepadRightShoulder, GamepadButton.RightTrigger1),
        (KeyCode.GamepadBack, GamepadButton.MiddleLeft),
        (KeyCode.GamepadStart, GamepadButton.MiddleRight),
        (KeyCode.GamepadLeftStick, GamepadButton.LeftThumb),
        (KeyCode.GamepadRightStick, GamepadButton.RightThumb),
        (KeyCode.GamepadDPadUp, GamepadButton.LeftFaceUp),
        (KeyCode.GamepadDPadDown, GamepadButton.LeftFaceDown),
        (KeyCode.GamepadDPadLeft, GamepadButton.LeftFaceLeft),
        (KeyCode.GamepadDPadRight, GamepadButton.LeftFaceRight),
    ];

    /// <summary>
    /// Both libraries have a type called GamepadAxis, so the names are written in full to keep the
    /// two sides apart.
    /// </summary>
    public static readonly (Tiltway.Platform.GamepadAxis Axis, Raylib_cs.GamepadAxis From)[] Axes =
    [
        (Tiltway.Platform.GamepadAxis.LeftStickX, Raylib_cs.GamepadAxis.LeftX),
        (Tiltway.Platform.GamepadAxis.LeftStickY, Raylib_cs.GamepadAxis.LeftY),
        (Tiltway.Platform.GamepadAxis.RightStickX, Raylib_cs.GamepadAxis.RightX),
        (Tiltway.Platform.GamepadAxis.RightStickY, Raylib_cs.GamepadAxis.RightY),
        (Tiltway.Platform.GamepadAxis.LeftTrigger, Raylib_cs.GamepadAxis.LeftTrigger),
        (Tiltway.Platform.GamepadAxis.RightTrigger, Raylib_cs.GamepadAxis.RightTrigger),
    ];

    /// <summary>The window's reading in the engine's terms: sticks have up positive (the window has it
    /// negative), triggers run 0 to 1 (the window runs them -1 to 1).</summary>
    public static float Convert(Tiltway.Platform.GamepadAxis axis, float value) => axis switch
    {
        Tiltway.Platform.GamepadAxis.LeftStickY or Tiltway.Platform.GamepadAxis.RightStickY => -value,
        Tiltway.Platform.GamepadAxis.LeftTrigger or Tiltway.Platform.GamepadAxis.RightTrigger => (value + 1f) * 0.5f,
        _ => value,
    };
}
