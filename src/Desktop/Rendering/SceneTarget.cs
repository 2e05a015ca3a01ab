using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// The picture the 3D pass draws into when it is not drawn straight into the window: a colour texture
/// with a depth buffer at the pass's own resolution (the window's scaled by the render scale), remade
/// when that changes. Kept between frames, so a frame whose scene has not changed shows it again
/// without drawing the scene.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    RenderTexture2D _target;

    public int Width => _target.Texture.Width;
    public int Height => _target.Texture.Height;
    public uint Framebuffer => _target.Id;
    public uint Texture => _target.Texture.Id;

    /// <summary>Whether a picture of this size is held (false after a resize or before the first frame).</summary>
    public bool Holds(int width, int height) => _target.Id != 0 && Width == width && Height == height;

    /// <summary>Starts drawing into the target, made at this size if it is not already.</summary>
    public void Begin(int width, int height)
    {
        if (!Holds(width, height))
        {
            Unload();
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_target.Id);
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>Back to the window.</summary>
    public static void End(int windowWidth, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
    }

    /// <summary>Forgets the picture, so the next frame draws the scene again.</summary>
    public void Invalidate() => Unload();

    void Unload()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    public void Dispose() => Unload();
}
