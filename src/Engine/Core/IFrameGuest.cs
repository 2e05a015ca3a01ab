namespace Tiltway.Engine;

/// <summary>
/// What has a world's frames while it is that world's <see cref="World.Guest"/>: each frame it is given
/// the host (whose input is read, whose presenter it draws through) and the real time the frame covers.
/// </summary>
public interface IFrameGuest
{
    void Step(World host, float realDelta);
}
