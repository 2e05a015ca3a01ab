namespace Tiltway.Engine;

/// <summary>The kind of device the player used last: on-screen prompts name its keys or buttons.</summary>
public enum InputDevice
{
    KeyboardMouse = 0,
    Gamepad = 1,
}
