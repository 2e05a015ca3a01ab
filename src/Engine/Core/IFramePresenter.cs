namespace Tiltway.Engine;

/// <summary>
/// Draws a finished frame: the 3D scene, then the UI, then the platform's overlays, and takes any
/// screen captures asked for. The desktop draws in its window; headless, nothing is drawn.
/// </summary>
public interface IFramePresenter
{
    void Present(World world);
}
