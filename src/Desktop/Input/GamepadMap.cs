using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>The engine's gamepad buttons and axes and the window's they are read from (the first gamepad).</summary>
internal static class GamepadMap
{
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

    public static readonly (Tiltway.Engine.GamepadAxis Axis, Raylib_cs.GamepadAxis From)[] Axes =
    [
        (Tiltway.Engine.GamepadAxis.LeftStickX, Raylib_cs.GamepadAxis.LeftX),
        (Tiltway.Engine.GamepadAxis.LeftStickY, Raylib_cs.GamepadAxis.LeftY),
        (Tiltway.Engine.GamepadAxis.RightStickX, Raylib_cs.GamepadAxis.RightX),
        (Tiltway.Engine.GamepadAxis.RightStickY, Raylib_cs.GamepadAxis.RightY),
        (Tiltway.Engine.GamepadAxis.LeftTrigger, Raylib_cs.GamepadAxis.LeftTrigger),
        (Tiltway.Engine.GamepadAxis.RightTrigger, Raylib_cs.GamepadAxis.RightTrigger),
    ];

    /// <summary>The window's reading in the engine's terms: sticks have up positive (the window has it
    /// negative), triggers run 0 to 1 (the window runs them -1 to 1).</summary>
    public static float Convert(Tiltway.Engine.GamepadAxis axis, float value) => axis switch
    {
        Tiltway.Engine.GamepadAxis.LeftStickY or Tiltway.Engine.GamepadAxis.RightStickY => -value,
        Tiltway.Engine.GamepadAxis.LeftTrigger or Tiltway.Engine.GamepadAxis.RightTrigger => (value + 1f) * 0.5f,
        _ => value,
    };
}
