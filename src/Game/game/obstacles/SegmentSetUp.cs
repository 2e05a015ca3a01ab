/// <summary>
/// A segment's set-up, one frame after the segment is laid: the track moves a newly laid segment
/// into place in the frame it activates it, so the obstacles are sized and sent off from the next
/// frame on. Each segment controller makes its set-up routine at its first laying and starts it
/// again at every laying.
/// </summary>
internal static class SegmentSetUp
{
    /// <summary>The routine that waits a frame, then calls <paramref name="setUp"/>.</summary>
    public static StepRoutine NextFrame(string name, Action setUp) => new(name, Steps.NextFrame(), Steps.Do(setUp));
}
