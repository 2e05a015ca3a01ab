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
    readonly int _plainPicture;
    readonly ScreenTriangle _triangle = new();
    // Compiled the first time the edge filter is asked for: most players never ask.
    ShaderProgram? _filtered;
    int _filteredPicture, _texel;

    public UpscalePass()
    {
        _plain = ShaderProgram.Compile("upscale", ShaderSources.UpscaleVertex, ShaderSources.UpscaleFragment);
        _plainPicture = _plain.Location("uPicture");
    }

    ShaderProgram Filtered()
    {
        if (_filtered != null) return _filtered;
        _filtered = ShaderProgram.Compile("edge filter", ShaderSources.UpscaleVertex, ShaderSources.EdgeFilterFragment);
        _filteredPicture = _filtered.Location("uPicture");
        _texel = _filtered.Location("uTexel");
        return _filtered;
    }

    public void Draw(SceneTarget target, int windowWidth, int windowHeight, bool edgeFilter)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        if (edgeFilter)
        {
            Filtered().Use();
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
        _filtered?.Dispose();
        _triangle.Dispose();
    }
}
