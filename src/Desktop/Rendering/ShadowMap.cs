using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// The sun's depth map: a square depth texture behind a framebuffer of its own, into which the
/// shadow casters are drawn from the light each frame. Kept small, since a software renderer fills
/// every texel of it.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 1024;

    uint _framebuffer;
    uint _depth;

    public ShadowMap()
    {
        _framebuffer = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_framebuffer))
        {
            Log.Warning("The graphics driver cannot draw into a depth texture: the game runs without shadows.");
            Dispose();
        }
    }

    public bool Available => _framebuffer != 0;
    public uint DepthTexture => _depth;

    /// <summary>Starts drawing into the map, cleared to the far plane.</summary>
    public void Begin()
    {
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Back to the picture being drawn (the window, or the framebuffer given), with its viewport.</summary>
    public static void End(int width, int height, uint framebuffer = 0)
    {
        if (framebuffer != 0) Rlgl.EnableFramebuffer(framebuffer);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    public void Dispose()
    {
        // Unloading the framebuffer deletes its depth texture with it.
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        else if (_depth != 0) Rlgl.UnloadTexture(_depth);
        _framebuffer = 0;
        _depth = 0;
    }
}
