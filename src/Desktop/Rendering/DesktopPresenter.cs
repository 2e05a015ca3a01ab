using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// Presents each frame in the window: the 3D scene (into the scene target at the render scale and laid
/// over the window, or straight into it), then the UI and the platform's overlays above it at full
/// resolution, then the captures asked for, and the frame is shown.
/// </summary>
/// <remarks>
/// A frame that would show the same picture as the one on screen is not drawn: the input is still
/// read, and the picture is drawn again at least every <see cref="RefreshFrames"/> frames in case the
/// desktop lost it. At rest (no input and the camera still for <see cref="RestAfterFrames"/> frames: a
/// menu, a pause) the kept 3D picture is drawn again only where meshes changed (a coin spinning down the
/// track), and a changed picture (a button's pulse) is drawn every <see cref="RestInterval"/>th frame;
/// any input ends the rest at once, so a press still shows on the next frame. A frame where only the UI
/// changed lays the kept 3D picture down again instead of drawing the scene. Nothing is drawn while the
/// window is minimised or hidden. A frame left undrawn still reads the input: the window's loop polls
/// before every frame.
/// </remarks>
internal sealed class DesktopPresenter : IFramePresenter, IDisposable
{
    /// <summary>An unchanged picture is drawn again this often (frames), in case a window over it or a workspace switch lost it.</summary>
    public const int RefreshFrames = 30;

    /// <summary>Frames without input and with the camera still before the picture is at rest.</summary>
    public const int RestAfterFrames = 60;

    /// <summary>At rest, a changed picture is drawn every this many frames (30 a second at 60).</summary>
    public const int RestInterval = 2;

    // A stick pushed further than this counts as input.
    const float StickActivity = 0.25f;

    enum SceneWork { None, Part, Whole }

    readonly SceneRenderer _scene = new();
    readonly SceneTarget _target = new();
    readonly SceneChanges _changes = new();
    readonly UiChanges _uiChanges = new();
    readonly UpscalePass _upscale = new();
    readonly UiPainter _ui;
    readonly RenderQuality _quality;
    bool _shown;
    bool _targetHoldsScene;
    ulong _shownView, _shownUi;
    ulong? _shownScene;
    RenderChoice _shownChoice;
    int _sinceDrawn;
    int _quietFrames;
    Matrix4x4 _lastCamera;
    Vector2 _lastPointer;

    public DesktopPresenter(string? defaultFontPath, RenderQuality quality)
    {
        _ui = new UiPainter(defaultFontPath);
        _quality = quality;
    }

    public SceneRenderer Scene => _scene;

    /// <summary>Draw every frame in full, changed or not (benches that time the drawing).</summary>
    public bool AlwaysDraw { get; set; }

    /// <summary>Frames drawn, those of them where the scene was drawn only in part, and frames left as they were (unchanged, or the window out of sight).</summary>
    public long DrawnFrames { get; private set; }
    public long PartFrames { get; private set; }
    public long RestingFrames { get; private set; }

    public void Present(World world)
    {
        int width = world.ScreenWidth, height = world.ScreenHeight;
        if (Raylib.IsWindowMinimized() || Raylib.IsWindowHidden())
        {
            Rest();
            _shown = false;
            return;
        }

        var display = world.Display;
        var choice = _quality.For(display, width, height);
        display.activeAntiAliasing = choice.AntiAliased;
        display.activeRenderScale = choice.Scale;
        bool atRest = Quiet(world);
        bool mustDraw = AlwaysDraw || world.Rendering.PendingCaptureCount > 0 || !_shown;
        bool refreshDue = _sinceDrawn + 1 >= RefreshFrames;
        if (!mustDraw && !refreshDue && atRest && _sinceDrawn + 1 < RestInterval)
        {
            Rest();
            return;
        }

        var work = SceneWork.Whole;
        var part = PixelRect.Empty;
        ulong view = FrameSignature.OfView(world, width, height);
        ulong? scene = null;
        bool sameView = !mustDraw && view == _shownView && choice == _shownChoice;
        // The picture kept to redraw in part: the target's, or on software GL the window's own.
        bool sceneKept = choice.ThroughTarget ? _targetHoldsScene : _quality.Software;
        if (sameView && atRest && sceneKept)
        {
            if (_changes.TryChangedRect(world, choice.Width, choice.Height, out part)) work = part.IsEmpty ? SceneWork.None : SceneWork.Part;
        }
        else if (sameView)
        {
            scene = FrameSignature.OfScene(world, width, height);
            if (scene == _shownScene) work = SceneWork.None;
        }
        _ui.Collect(world);
        var items = _ui.Items;
        ulong ui = FrameSignature.OfUi(items);

        // On software GL the window's back buffer still holds the picture once it is shown, so a frame
        // at rest draws only the rectangle where something changed, and a refresh only shows it again.
        bool inPart = false;
        var changed = PixelRect.Empty;
        if (!mustDraw && _quality.Software && atRest && work != SceneWork.Whole && _uiChanges.TryChangedRect(items, width, height, out var uiChanged))
        {
            changed = uiChanged.Union(ToWindow(part, choice, width, height));
            inPart = true;
            if (changed.IsEmpty)
            {
                if (refreshDue) ShowAgain();
                else Rest();
                return;
            }
        }
        else if (!mustDraw && work == SceneWork.None && ui == _shownUi)
        {
            if (!refreshDue) Rest();
            else if (_quality.Software) ShowAgain();
            else mustDraw = true;
            if (!mustDraw) return;
        }

        Raylib.BeginDrawing();
        if (inPart) Clip(changed);
        if (choice.ThroughTarget)
        {
            if (mustDraw || work != SceneWork.None || !_targetHoldsScene)
                DrawIntoTarget(world, choice, mustDraw ? SceneWork.Whole : work, part, width, height);
            if (inPart) Clip(changed);
            _upscale.Draw(_target, width, height, choice.EdgeFilter);
        }
        else
        {
            if (inPart) _scene.Draw(world, width, height, keepShadowMap: true);
            else
            {
                _scene.Draw(world, width, height);
                RememberScene(world, width, height);
            }
            _targetHoldsScene = false;
        }
        _ui.Draw(width, height);
        if (inPart) Unclip();
        else if (_quietFrames > 0) _uiChanges.RememberAll(items, width, height);
        else _uiChanges.Forget();
        FrameCapture.TakeAll(world.Rendering, width, height);
        Raylib.EndDrawing();

        _shown = true;
        _shownView = view;
        // Only a still camera lets the next frame find the same scene; while it moves the fingerprint is not taken.
        _shownScene = work != SceneWork.Part && _quietFrames > 0 ? scene ?? FrameSignature.OfScene(world, width, height) : null;
        _shownUi = ui;
        _shownChoice = choice;
        _sinceDrawn = 0;
        DrawnFrames++;
        if (inPart) PartFrames++;
    }

    // The scene target's rectangle on the window, a pixel wider for the filtering between them.
    static PixelRect ToWindow(PixelRect part, RenderChoice choice, int width, int height)
    {
        if (part.IsEmpty) return part;
        float sx = (float)width / choice.Width, sy = (float)height / choice.Height;
        int x0 = Math.Max(0, (int)MathF.Floor(part.X * sx) - 1), y0 = Math.Max(0, (int)MathF.Floor(part.Y * sy) - 1);
        int x1 = Math.Min(width, (int)MathF.Ceiling((part.X + part.Width) * sx) + 1), y1 = Math.Min(height, (int)MathF.Ceiling((part.Y + part.Height) * sy) + 1);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    static void Clip(PixelRect rect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(rect.X, rect.Y, rect.Width, rect.Height);
    }

    static void Unclip()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    // Shows the kept picture again without drawing (the desktop may have lost it under another window).
    void ShowAgain()
    {
        Raylib.BeginDrawing();
        Raylib.EndDrawing();
        _sinceDrawn = 0;
        RestingFrames++;
    }

    void DrawIntoTarget(World world, RenderChoice choice, SceneWork work, PixelRect part, int width, int height)
    {
        _target.Begin(choice.Width, choice.Height);
        if (work == SceneWork.Part)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(part.X, part.Y, part.Width, part.Height);
            _scene.Draw(world, choice.Width, choice.Height, _target.Framebuffer, keepShadowMap: true);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        else
        {
            _scene.Draw(world, choice.Width, choice.Height, _target.Framebuffer);
            RememberScene(world, choice.Width, choice.Height);
        }
        SceneTarget.End(width, height);
        _targetHoldsScene = true;
    }

    // With the camera still, a rest may follow: what was drawn whole is remembered, to redraw in part.
    void RememberScene(World world, int width, int height)
    {
        if (_quietFrames > 0) _changes.RememberAll(world, width, height);
        else _changes.Forget();
    }

    // Whether the picture is at rest: no input and the camera still for a while (counted from this frame).
    bool Quiet(World world)
    {
        var input = world.InputState;
        var camera = world.Rendering.MainCamera?.transform.localToWorldMatrix ?? Matrix4x4.Identity;
        bool active = input.AnyPressed || input.PointerPosition != _lastPointer || input.ScrollDelta != Vector2.Zero ||
                      MathF.Abs(input.GamepadAxisValue(Tiltway.Engine.GamepadAxis.LeftStickX)) > StickActivity ||
                      MathF.Abs(input.GamepadAxisValue(Tiltway.Engine.GamepadAxis.LeftStickY)) > StickActivity ||
                      camera != _lastCamera;
        _lastPointer = input.PointerPosition;
        _lastCamera = camera;
        _quietFrames = active ? 0 : _quietFrames + 1;
        return _quietFrames >= RestAfterFrames;
    }

    // The frame shows what is on screen already.
    void Rest()
    {
        RestingFrames++;
        _sinceDrawn++;
    }

    public void Dispose()
    {
        _ui.Dispose();
        _upscale.Dispose();
        _target.Dispose();
        _scene.Dispose();
    }
}
