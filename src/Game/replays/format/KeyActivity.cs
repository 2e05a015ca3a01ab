namespace Tiltway.Replays;

/// <summary>What one key or button did in a frame, as the input device reported it.</summary>
public readonly record struct KeyActivity(KeyCode Key, KeyActivity.Bits What)
{
    [Flags]
    public enum Bits : byte
    {
        None = 0,
        /// <summary>Held at the end of the poll.</summary>
        Held = 1,
        /// <summary>Went down this frame (a tap too: down and up between two frames).</summary>
        Pressed = 2,
        /// <summary>Came up this frame.</summary>
        Released = 4,
        /// <summary>Held long enough for the keyboard to repeat it.</summary>
        Repeated = 8,
        All = Held | Pressed | Released | Repeated,
    }

    /// <summary>Key slots the input knows: every key, mouse button and gamepad button.</summary>
    public const int SlotCount = (int)GamepadKeys.Last + 1;
}
