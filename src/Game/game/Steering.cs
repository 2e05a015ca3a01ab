/// <summary>
/// What the player reads of the steering input in one frame: whether a side is held, whether the
/// hold ended this frame, and where it is across the window (0 left edge, 1 right edge).
/// </summary>
internal readonly record struct Steering(bool held, bool released, float viewportX);
