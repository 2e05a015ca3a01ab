using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// The sky behind everything: a gradient from the horizon colour to the overhead colour by the height
/// of each pixel's view ray, melting into the fog at the horizon when there is fog. Drawn after the
/// opaque scene at the far plane, so it only fills the pixels nothing else has covered.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    readonly ShaderProgram _program;
    readonly int _invViewProj, _cameraPos, _top, _horizon, _fogColor, _fogOn;
    readonly ScreenTriangle _triangle = new();

    public SkyPass()
    {
        _program = ShaderProgram.Compile("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _invViewProj = _program.Location("uInvViewProj");
        _cameraPos = _program.Location("uCameraPos");
        _top = _program.Location("uTop");
        _horizon = _program.Location("uHorizon");
        _fogColor = _program.Location("uFogColor");
        _fogOn = _program.Location("uFogOn");
    }

    public void Draw(ViewFrame view)
    {
        if (!Matrix4x4.Invert(view.ViewProjection, out var inverse)) return;
        var env = view.Environment;
        _program.Use();
        ShaderProgram.Set(_invViewProj, inverse);
        ShaderProgram.Set(_cameraPos, view.Position);
        ShaderProgram.Set(_top, ShaderProgram.Rgb(env.skyColorTop));
        ShaderProgram.Set(_horizon, ShaderProgram.Rgb(env.skyColorHorizon));
        ShaderProgram.Set(_fogColor, ShaderProgram.Rgb(env.fogColor));
        ShaderProgram.Set(_fogOn, env.fog ? 1f : 0f);

        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _triangle.Draw();
        Rlgl.EnableDepthMask();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        _program.Dispose();
        _triangle.Dispose();
    }
}
