namespace Tiltway.Engine;

/// <summary>The pointer's state and the rest of one frame of input beside its actions (<see cref="InputFrame"/>).</summary>
[Flags]
public enum InputFrameFlags : byte
{
    None = 0,
    PointerHeld = 1,
    PointerPressed = 2,
    PointerReleased = 4,
    /// <summary>The pointer is over the drawing area.</summary>
    PointerPresent = 8,
    /// <summary>Some key, button or click went down, or a stick was pushed into a direction an action is bound to.</summary>
    AnyPressed = 16,
    /// <summary>The gamepad is the device used last, so prompts name its buttons.</summary>
    GamepadUsed = 32,
    /// <summary>The pointer (mouse or touch) is what was used last, so prompts speak of it.</summary>
    PointerUsed = 64,
}
