/// <summary>
/// A segment's set-up, one frame after the segment is laid: the track moves a newly laid segment
/// into place in the frame it activates it, so the obstacles are sized and sent off from the next
/// frame on. Each segment controller makes its set-up routine at its first laying and starts it
/// again at every laying. On the day's track the set-up draws from its segment's own stream
/// (<see cref="CourseSegment"/>).
/// </summary>
internal static class SegmentSetUp
{
    /// <summary>The routine that waits a frame, then calls <paramref name="setUp"/> (for <paramref name="owner"/>, part of a segment).</summary>
    public static StepRoutine NextFrame(Component owner, string name, Action setUp) =>
        new(name, Steps.NextFrame(), Steps.Do(() => CourseSegment.Within(owner, setUp)));
}
