/// <summary>
/// A segment's set-up, one frame after the segment is laid: the track moves a newly laid segment
/// into place in the frame it activates it, so the obstacles are sized and sent off from the next
/// frame on. Each segment controller keeps one, made at its first laying, and starts it again at
/// every laying.
/// </summary>
internal abstract class NextFrameSetUp : Routine
{
    bool waited;

    public NextFrameSetUp Begin()
    {
        Rewind();
        waited = false;
        return this;
    }

    /// <summary>Sets up every obstacle of the segment afresh, in the frame after the laying.</summary>
    protected abstract void SetUp();

    protected sealed override object? Step()
    {
        if (!waited)
        {
            waited = true;
            return NextFrame;
        }
        SetUp();
        return Done;
    }
}
