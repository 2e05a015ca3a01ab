using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// Draws the world as the main camera sees it, in passes: the sun's shadow map, the opaque meshes the
/// camera can see (frustum culled) and their outlines, the sky where nothing was drawn, the see-through meshes from the
/// back, then particles and trails. Meshes stay on the GPU between frames; the lists are kept and
/// refilled, so a steady frame allocates nothing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Colours with less alpha than this are blended over what is behind them.</summary>
    const float OpaqueAlpha = 0.999f;

    readonly MeshCache _meshes = new();
    readonly LitProgram _lit = new();
    readonly ShadowPass _shadows = new();
    readonly SkyPass _sky = new();
    readonly ParticlePass _particles = new();
    readonly TrailPass _trails = new();
    readonly ViewFrame _view = new();
    readonly List<MeshRenderer> _opaque = new(512);
    readonly List<MeshRenderer> _blended = new(32);
    float[] _blendedDistances = new float[32];

    /// <summary>Mesh renderers drawn in the last frame (after culling).</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Shadow casters drawn into the map in the last frame.</summary>
    public int CasterCount => _shadows.CasterCount;

    public int UploadedMeshCount => _meshes.Count;

    /// <summary>
    /// Draws the scene into the window, or into <paramref name="framebuffer"/> when it is not 0, at that
    /// size. <paramref name="keepShadowMap"/> uses the sun's map as the last frame left it (a redraw of
    /// part of a still picture, where no caster moved).
    /// </summary>
    public void Draw(World world, int width, int height, uint framebuffer = 0, bool keepShadowMap = false)
    {
        var rendering = world.Rendering;
        var camera = rendering.MainCamera;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        if (camera == null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            DrawnCount = 0;
            return;
        }

        _meshes.BeginFrame();
        _view.Set(camera, rendering.Environment, width, height);
        CollectVisible(rendering.MeshRenderers);

        var light = rendering.Light;
        var lightBox = LightBox.None;
        bool shadows = light != null && light.shadows != LightShadows.None && light.shadowStrength > 0f &&
                       _view.Environment.shadowDistance > 0f && _shadows.Available;
        if (shadows)
        {
            lightBox = ShadowFit.Fit(camera, _view.Environment.shadowDistance, light!.direction, ShadowMap.Size);
            if (!keepShadowMap) _shadows.Draw(rendering.MeshRenderers, _meshes, lightBox.ViewProjection, width, height, framebuffer);
        }

        bool sky = camera.clearFlags == CameraClearFlags.Skybox;
        var clear = sky ? _view.Environment.skyColorHorizon : camera.backgroundColor;
        Raylib.ClearBackground(ToRaylib(clear with { a = 1f }));

        _lit.BeginFrame(_view, light, lightBox);
        Rlgl.ActiveTextureSlot(LitProgram.ShadowUnit);
        Rlgl.EnableTexture(shadows ? _shadows.DepthTexture : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);
        float strength = shadows ? light!.shadowStrength : 0f;

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        DrawMeshes(_opaque, strength);
        OutlinePass.Draw(_opaque, _meshes, _lit);

        if (sky)
        {
            _sky.Draw(_view);
            _lit.BeginFrame(_view, light, lightBox);
        }

        if (_blended.Count > 0)
        {
            SortBackToFront();
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            Rlgl.EnableBackfaceCulling();
            DrawMeshes(_blended, strength);
            Rlgl.EnableDepthMask();
        }

        Rlgl.ActiveTextureSlot(LitProgram.ShadowUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Culling.Restore();
        DrawnCount = _opaque.Count + _blended.Count;

        WorldBatch.Begin(_view.ViewProjection);
        _particles.Draw(_view, rendering.ParticleSystems);
        _trails.Draw(_view, rendering.Trails);
        WorldBatch.End();

        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    void CollectVisible(IReadOnlyList<MeshRenderer> renderers)
    {
        _opaque.Clear();
        _blended.Clear();
        var planes = _view.Planes;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.shadowCastingMode == ShadowCastingMode.ShadowsOnly || r.Mesh == null) continue;
            if (!FrustumCulling.TestPlanesAABB(planes, r.bounds)) continue;
            if (ColorOf(r).a < OpaqueAlpha) _blended.Add(r);
            else _opaque.Add(r);
        }
    }

    void DrawMeshes(List<MeshRenderer> renderers, float shadowStrength)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            ref var gpu = ref _meshes.Get(r.Mesh!);
            if (gpu.IsEmpty) continue;
            var t = r.transform;
            _lit.SetObject(t, ColorOf(r), r.receiveShadows ? shadowStrength : 0f);
            Culling.Faces(Culling.Back, t);
            gpu.Draw();
        }
    }

    /// <summary>Farthest first, so nearer see-through surfaces blend over farther ones (few of them: an insertion sort).</summary>
    void SortBackToFront()
    {
        int n = _blended.Count;
        if (_blendedDistances.Length < n) _blendedDistances = new float[Math.Max(n, _blendedDistances.Length * 2)];
        for (int i = 0; i < n; i++) _blendedDistances[i] = Vector3.DistanceSquared(_blended[i].bounds.center, _view.Position);
        for (int i = 1; i < n; i++)
        {
            var r = _blended[i];
            float d = _blendedDistances[i];
            int j = i - 1;
            for (; j >= 0 && _blendedDistances[j] < d; j--)
            {
                _blended[j + 1] = _blended[j];
                _blendedDistances[j + 1] = _blendedDistances[j];
            }
            _blended[j + 1] = r;
            _blendedDistances[j + 1] = d;
        }
    }

    /// <summary>The renderer's colour: its material's (its own copy if it made one), white without a material.</summary>
    static Color ColorOf(MeshRenderer r) => r.sharedMaterial?.color ?? Color.white;

    public static Raylib_cs.Color ToRaylib(Color c) =>
        new(Texture2D.ToByte(c.r), Texture2D.ToByte(c.g), Texture2D.ToByte(c.b), Texture2D.ToByte(c.a));

    public void Dispose()
    {
        _meshes.Dispose();
        _lit.Dispose();
        _shadows.Dispose();
        _sky.Dispose();
        _particles.Dispose();
    }
}
