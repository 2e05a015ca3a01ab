using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// Draws the shadow casters into the sun's depth map: every renderer whose casting is not off (those
/// that only cast included) that lies in the light's box. Casters draw their back faces (front faces
/// for two-sided ones as well), so a lit face never finds itself in the map and the ground, facing the
/// sun, casts nothing.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    readonly ShadowMap _map = new();
    readonly ShaderProgram _program;
    readonly int _mvp;
    readonly Plane[] _planes = new Plane[FrustumCulling.PlaneCount];

    public ShadowPass()
    {
        _program = ShaderProgram.Compile("shadow depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _mvp = _program.Location("uMvp");
    }

    public bool Available => _map.Available;
    public uint DepthTexture => _map.DepthTexture;

    /// <summary>Casters drawn in the last frame.</summary>
    public int CasterCount { get; private set; }

    public void Draw(IReadOnlyList<MeshRenderer> renderers, MeshCache meshes, in Matrix4x4 lightViewProjection, int width, int height, uint framebuffer)
    {
        FrustumCulling.ExtractPlanes(lightViewProjection, _planes);
        _map.Begin();
        _program.Use();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        int casters = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mode = r.shadowCastingMode;
            if (mode == ShadowCastingMode.Off || r.Mesh is not { } mesh) continue;
            if (!FrustumCulling.TestPlanesAABB(_planes, r.bounds)) continue;
            ref var gpu = ref meshes.Get(mesh);
            if (gpu.IsEmpty) continue;

            var t = r.transform;
            ShaderProgram.Set(_mvp, t.localToWorldMatrix * lightViewProjection);
            if (mode == ShadowCastingMode.TwoSided) Rlgl.DisableBackfaceCulling();
            else
            {
                Rlgl.EnableBackfaceCulling();
                Culling.Faces(Culling.Front, t);
            }
            gpu.Draw();
            casters++;
        }
        CasterCount = casters;
        Rlgl.DisableShader();
        ShadowMap.End(width, height, framebuffer);
    }

    public void Dispose()
    {
        _program.Dispose();
        _map.Dispose();
    }
}
