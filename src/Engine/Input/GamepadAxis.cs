namespace Tiltway.Engine;

/// <summary>
/// The analogue controls of a gamepad. Sticks read -1 to 1 with right and up positive; triggers read
/// 0 (released) to 1 (pulled all the way).
/// </summary>
public enum GamepadAxis
{
    LeftStickX = 0,
    LeftStickY = 1,
    RightStickX = 2,
    RightStickY = 3,
    LeftTrigger = 4,
    RightTrigger = 5,
}
