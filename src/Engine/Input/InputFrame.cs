namespace Tiltway.Engine;

/// <summary>
/// One frame of input as the world's map resolved it, right after the poll and before anything read
/// it: which actions were held, went down, came up, went down or repeated, went down by a gamepad button
/// (bit i is the map's action i, <see cref="InputMap.ActionAt"/>), and the primary pointer. Small and
/// plain, so a run can keep one per frame and give them back (<see cref="InputMap.Feed"/>) to see again
/// exactly what it saw.
/// </summary>
public readonly record struct InputFrame(
    ulong Held, ulong Pressed, ulong Released, ulong PressedOrRepeated, ulong PressedByButton,
    Vector2 Pointer, InputFrameFlags Flags);
