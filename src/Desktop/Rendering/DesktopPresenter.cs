using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// Presents each frame in the window: the 3D scene, then the UI and the platform's overlays above it,
/// then the captures asked for, and the frame is shown.
/// </summary>
internal sealed class DesktopPresenter : IFramePresenter, IDisposable
{
    readonly SceneRenderer _scene = new();
    readonly UiPainter _ui;

    public DesktopPresenter(string? defaultFontPath) => _ui = new UiPainter(defaultFontPath);

    public SceneRenderer Scene => _scene;

    public void Present(World world)
    {
        int width = world.ScreenWidth, height = world.ScreenHeight;
        Raylib.BeginDrawing();
        _scene.Draw(world, width, height);
        _ui.Draw(world, width, height);
        FrameCapture.TakeAll(world.Rendering, width, height);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
    }
}
