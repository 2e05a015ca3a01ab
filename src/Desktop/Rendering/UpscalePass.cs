using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// Lays the 3D pass's picture over the whole window, filtered between its pixels so a lower render
/// scale reads soft rather than blocky, optionally through the edge filter; the UI is then drawn over
/// it at the window's full resolution.
/// </summary>
internal sealed class UpscalePass : IDisposable
{
    readonly ShaderProgram _program;
    readonly int _picture, _texel, _edgeFilter;
    readonly ScreenTriangle _triangle = new();

    public UpscalePass()
    {
        _program = ShaderProgram.Compile("upscale", ShaderSources.UpscaleVertex, ShaderSources.UpscaleFragment);
        _picture = _program.Location("uPicture");
        _texel = _program.Location("uTexel");
        _edgeFilter = _program.Location("uEdgeFilter");
    }

    public void Draw(SceneTarget target, int windowWidth, int windowHeight, bool edgeFilter)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        _program.Use();
        ShaderProgram.Set(_picture, 0);
        ShaderProgram.Set(_texel, new Vector2(1f / target.Width, 1f / target.Height));
        ShaderProgram.Set(_edgeFilter, edgeFilter ? 1f : 0f);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(target.Texture);
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        _triangle.Draw();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _program.Dispose();
        _triangle.Dispose();
    }
}
