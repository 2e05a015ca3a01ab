using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// Lays the 3D pass's picture over the whole window, filtered between its pixels so a lower render
/// scale reads soft rather than blocky, optionally through the edge filter; the UI is then drawn over
/// it at the window's full resolution.
/// </summary>
internal sealed class UpscalePass : IDisposable
{
    readonly ShaderProgram _plain;
    readonly ShaderProgram _filtered;
    readonly int _plainPicture, _filteredPicture, _texel;
    readonly ScreenTriangle _triangle = new();

    public UpscalePass()
    {
        _plain = ShaderProgram.Compile("upscale", ShaderSources.UpscaleVertex, ShaderSources.UpscaleFragment);
        _filtered = ShaderProgram.Compile("edge filter", ShaderSources.UpscaleVertex, ShaderSources.EdgeFilterFragment);
        _plainPicture = _plain.Location("uPicture");
        _filteredPicture = _filtered.Location("uPicture");
        _texel = _filtered.Location("uTexel");
    }

    public void Draw(SceneTarget target, int windowWidth, int windowHeight, bool edgeFilter)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        if (edgeFilter)
        {
            _filtered.Use();
            ShaderProgram.Set(_filteredPicture, 0);
            ShaderProgram.Set(_texel, new Vector2(1f / target.Width, 1f / target.Height));
        }
        else
        {
            _plain.Use();
            ShaderProgram.Set(_plainPicture, 0);
        }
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
        _plain.Dispose();
        _filtered.Dispose();
        _triangle.Dispose();
    }
}
