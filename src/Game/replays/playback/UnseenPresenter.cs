namespace Tiltway.Replays;

/// <summary>
/// The presenter of a replay's world between the frames a watch screen shows: it draws nothing, and a
/// picture the replayed run asks for (its death's) is let go, as nobody is there to see it.
/// </summary>
internal sealed class UnseenPresenter : IFramePresenter
{
    public void Present(World world)
    {
        while (world.Rendering.TakeCaptureRequest(out _)) { }
    }
}
