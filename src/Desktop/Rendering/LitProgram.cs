namespace Tiltway.Desktop;

/// <summary>The lit surface program with the locations of its uniforms, set per frame and per object.</summary>
internal sealed class LitProgram : IDisposable
{
    /// <summary>Sampler unit the shadow map is bound to.</summary>
    public const int ShadowUnit = 1;

    /// <summary>How far off a surface its shadow is looked up, in texels of the map.</summary>
    const float NormalOffsetTexels = 1.5f;

    /// <summary>Share of the shadow distance over which shadows fade out.</summary>
    const float ShadowFade = 0.2f;

    readonly ShaderProgram _program;
    readonly int _model, _invScale2, _viewProj, _lightViewProj, _normalOffset, _color;
    readonly int _toLight, _lightColor, _ambient, _shadowStrength, _shadowMap, _shadowTexel, _cameraPos, _fogColor, _fog, _shadowFade;
    float _lastShadowStrength = float.NaN;

    public LitProgram()
    {
        _program = ShaderProgram.Compile("lit surface", ShaderSources.LitVertex, ShaderSources.LitFragment);
        _model = _program.Location("uModel");
        _invScale2 = _program.Location("uInvScale2");
        _viewProj = _program.Location("uViewProj");
        _lightViewProj = _program.Location("uLightViewProj");
        _normalOffset = _program.Location("uNormalOffset");
        _color = _program.Location("uColor");
        _toLight = _program.Location("uToLight");
        _lightColor = _program.Location("uLightColor");
        _ambient = _program.Location("uAmbient");
        _shadowStrength = _program.Location("uShadowStrength");
        _shadowMap = _program.Location("uShadowMap");
        _shadowTexel = _program.Location("uShadowTexel");
        _cameraPos = _program.Location("uCameraPos");
        _fogColor = _program.Location("uFogColor");
        _fog = _program.Location("uFog");
        _shadowFade = _program.Location("uShadowFade");
    }

    /// <summary>Puts the program in use with this frame's camera, light, shadow map and fog.</summary>
    public void BeginFrame(ViewFrame view, Light? light, in LightBox lightBox)
    {
        _program.Use();
        var env = view.Environment;
        ShaderProgram.Set(_viewProj, view.ViewProjection);
        ShaderProgram.Set(_lightViewProj, lightBox.ViewProjection);
        ShaderProgram.Set(_normalOffset, NormalOffset(lightBox));
        ShaderProgram.Set(_shadowFade, FadeFor(env.shadowDistance));
        ShaderProgram.Set(_cameraPos, view.Position);
        ShaderProgram.Set(_ambient, ShaderProgram.Rgb(env.ambientLight));
        if (light != null)
        {
            ShaderProgram.Set(_toLight, -Vector3.Normalize(light.direction));
            ShaderProgram.Set(_lightColor, ShaderProgram.Rgb(light.color) * light.intensity);
        }
        else
        {
            ShaderProgram.Set(_toLight, Vector3.UnitY);
            ShaderProgram.Set(_lightColor, Vector3.Zero);
        }
        ShaderProgram.Set(_shadowMap, ShadowUnit);
        ShaderProgram.Set(_shadowTexel, new Vector2(ShadowMap.Size, 1f / ShadowMap.Size));
        float span = MathF.Max(env.fogEndDistance - env.fogStartDistance, 1e-4f);
        ShaderProgram.Set(_fogColor, ShaderProgram.Rgb(env.fogColor));
        ShaderProgram.Set(_fog, new Vector3(env.fogStartDistance, 1f / span, env.fog ? 1f : 0f));
        _lastShadowStrength = float.NaN;
    }

    /// <summary>One object's transform, colour and how dark the shadows falling on it are (0: none).</summary>
    public void SetObject(Transform transform, Color color, float shadowStrength) =>
        SetObject(transform.localToWorldMatrix, transform.lossyScale, color, shadowStrength);

    public void SetObject(in Matrix4x4 model, Vector3 scale, Color color, float shadowStrength)
    {
        ShaderProgram.Set(_model, model);
        var s = scale;
        ShaderProgram.Set(_invScale2, new Vector3(InverseSquare(s.X), InverseSquare(s.Y), InverseSquare(s.Z)));
        ShaderProgram.Set(_color, ShaderProgram.Rgba(color));
        if (shadowStrength != _lastShadowStrength)
        {
            ShaderProgram.Set(_shadowStrength, shadowStrength);
            _lastShadowStrength = shadowStrength;
        }
    }

    /// <summary>How far off a surface its shadow is looked up, in world units.</summary>
    public static float NormalOffset(in LightBox box) => box.TexelSize * NormalOffsetTexels;

    /// <summary>Where shadows start to fade, and one over the length of the fade, for a shadow distance.</summary>
    public static Vector2 FadeFor(float shadowDistance)
    {
        float fade = MathF.Max(shadowDistance * ShadowFade, 1e-3f);
        return new Vector2(shadowDistance - fade, 1f / fade);
    }

    static float InverseSquare(float s) => MathF.Abs(s) < 1e-12f ? 0f : 1f / (s * s);

    public void Dispose() => _program.Dispose();
}
