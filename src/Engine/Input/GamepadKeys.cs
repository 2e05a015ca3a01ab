namespace Tiltway.Engine;

/// <summary>Which keys are a gamepad's buttons.</summary>
public static class GamepadKeys
{
    public const KeyCode First = KeyCode.GamepadA;
    public const KeyCode Last = KeyCode.GamepadDPadRight;

    public static bool IsGamepad(KeyCode key) => key >= First && key <= Last;
}
