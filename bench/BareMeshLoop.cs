/*
 * Draws one fixed snapshot of a world again and again, so that the cost of drawing alone can be
 * timed. The constructor gathers the items, uploads or notes their meshes, fits the light's box
 * and fills the uniforms that stay the same; later changes to the world's transforms, colours or
 * light settings are not gathered again. DrawFrame then runs a depth pass from the light and a lit
 * pass from the camera, each branching on the style chosen at construction. The constructor,
 * DrawFrame and Dispose all make graphics calls, so the Raylib window must be open for each of
 * them.
 */
using Raylib_cs;
using Tiltway.Desktop;
using Color = Tiltway.Engine.Color;
using Mesh = Tiltway.Engine.Mesh;

namespace Tiltway.Bench;

/// <summary>
/// The bench's yardsticks: the same meshes drawn as a plain program would, from a flat list taken once
/// (mesh, matrix, colour), through the same lighting and the same shadow map, without a scene,
/// culling or sky. <see cref="Style.DrawMesh"/> uses Raylib's DrawMesh, the way its examples do;
/// <see cref="Style.Direct"/> sets the program once per pass and draws the uploaded meshes directly,
/// the least a frame can do. What our renderer costs beyond them is its overhead.
/// </summary>
internal sealed unsafe class BareMeshLoop : IDisposable
{
    public enum Style
    {
        DrawMesh,
        Direct,
    }

    /// <summary>
    /// Mesh is a position in _meshes, and in the DrawMesh style also in _raylibMeshes. Scale is
    /// used only by the Direct lit pass.
    /// </summary>
    readonly record struct Item(int Mesh, Matrix4x4 Model, Vector3 Scale, Color Color);

    readonly Style _style;
    readonly List<Raylib_cs.Mesh> _raylibMeshes = [];
    readonly List<Mesh> _meshes = [];
    readonly MeshCache _uploaded = new();
    readonly List<Item> _items = [];
    readonly ShaderProgram _lit;
    readonly ShaderProgram _depth;
    readonly LitProgram? _directLit;
    readonly int _mvp;
    readonly ShadowMap _shadowMap = new();
    readonly ViewFrame _view = new();
    readonly Light _light;
    /// <summary>
    /// Not readonly, because the constructor and Dispose assign the Shader field of these structs
    /// in place.
    /// </summary>
    Raylib_cs.Material _litMaterial;
    Raylib_cs.Material _depthMaterial;
    readonly LightBox _lightBox;
    readonly Raylib_cs.Color _clear;

    /// <summary>Takes the world's mesh renderers, camera, light and surroundings as they are now.</summary>
    public BareMeshLoop(World world, Style style)
    {
        _style = style;
        var rendering = world.Rendering;
        // A missing camera or light throws here, before any mesh is uploaded or shader compiled.
        var camera = rendering.MainCamera ?? throw new InvalidOperationException("The bare loop needs a camera.");
        _light = rendering.Light ?? throw new InvalidOperationException("The bare loop needs a light.");
        var env = rendering.Environment;
        // The view keeps the world's screen size from this moment; the size given to DrawFrame
        // reaches only ShadowMap.End.
        _view.Set(camera, env, world.ScreenWidth, world.ScreenHeight);
        var t = camera.transform;
        _lightBox = ShadowFit.Fit(camera, env.shadowDistance, _light.direction, ShadowMap.Size);
        _clear = SceneRenderer.ToRaylib(env.skyColorHorizon);

        // Keyed by reference, so renderers sharing a mesh object share one entry. Renderers with
        // meshes A, B, A give _meshes [A, B] and items with indices 0, 1, 0.
        var index = new Dictionary<Mesh, int>(ReferenceEqualityComparer.Instance);
        foreach (var r in rendering.MeshRenderers)
        {
            if (r.Mesh is not { } mesh) continue;
            if (!index.TryGetValue(mesh, out int i))
            {
                i = _meshes.Count;
                _meshes.Add(mesh);
                // Added in step with _meshes so that one index serves both lists; in the Direct
                // style this list stays empty.
                if (style == Style.DrawMesh) _raylibMeshes.Add(Upload(MeshGeometry.From(mesh)));
                index[mesh] = i;
            }
            // A renderer without a material is drawn white.
            _items.Add(new Item(i, r.transform.localToWorldMatrix, r.transform.lossyScale, r.sharedMaterial?.color ?? Color.white));
        }

        _lit = ShaderProgram.Compile("bare lit surface", ShaderSources.BareLitVertex, ShaderSources.LitFragment);
        _depth = ShaderProgram.Compile("bare shadow depth", style == Style.DrawMesh ? ShaderSources.BareDepthVertex : ShaderSources.DepthVertex,
            ShaderSources.DepthFragment);
        _mvp = _depth.Location("uMvp");
        if (style == Style.Direct) _directLit = new LitProgram();
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit.Shader;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth.Shader;

        // Set writes to the program in use, so Use has to come first. The values last as long as
        // the program does, and since camera, light and fog are fixed, no frame sets them again.
        _lit.Use();
        ShaderProgram.Set(_lit.Location("uLightViewProj"), _lightBox.ViewProjection);
        ShaderProgram.Set(_lit.Location("uNormalOffset"), LitProgram.NormalOffset(_lightBox));
        ShaderProgram.Set(_lit.Location("uShadowFade"), LitProgram.FadeFor(env.shadowDistance));
        // Turned round to point from the surface to the light: a direction of (0, -2, 0) becomes
        // (0, 1, 0).
        ShaderProgram.Set(_lit.Location("uToLight"), -Vector3.Normalize(_light.direction));
        ShaderProgram.Set(_lit.Location("uLightColor"), ShaderProgram.Rgb(_light.color) * _light.intensity);
        ShaderProgram.Set(_lit.Location("uAmbient"), ShaderProgram.Rgb(env.ambientLight));
        ShaderProgram.Set(_lit.Location("uShadowStrength"), _light.shadowStrength);
        ShaderProgram.Set(_lit.Location("uShadowMap"), LitProgram.ShadowUnit);
        ShaderProgram.Set(_lit.Location("uShadowTexel"), new Vector2(ShadowMap.Size, 1f / ShadowMap.Size));
        ShaderProgram.Set(_lit.Location("uCameraPos"), t.position);
        ShaderProgram.Set(_lit.Location("uFogColor"), ShaderProgram.Rgb(env.fogColor));
        // The floor keeps the division finite when the fog starts and ends at the same distance.
        // With fog from 25 to 60 the span is 35 and the shader gets about 0.0286.
        float span = MathF.Max(env.fogEndDistance - env.fogStartDistance, 1e-4f);
        ShaderProgram.Set(_lit.Location("uFog"), new Vector3(env.fogStartDistance, 1f / span, env.fog ? 1f : 0f));
        Rlgl.DisableShader();
    }

    public int Count => _items.Count;

    /// <summary>One whole frame in the window: shadow map, lit meshes, shown.</summary>
    public void DrawFrame(int width, int height)
    {
        Raylib.BeginDrawing();
        // Draws whatever Raylib has batched before the state below changes under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        _shadowMap.Begin();
        // In rlgl 1 culls back faces and 0 front faces, so the two passes cull opposite sides.
        Rlgl.SetCullFace(1);
        if (_style == Style.DrawMesh) DrawMeshShadows();
        else DirectShadows();
        ShadowMap.End(width, height);

        Raylib.ClearBackground(_clear);
        Rlgl.SetCullFace(0);
        Rlgl.DisableColorBlend();
        // Binds the depth texture to the unit that uShadowMap was pointed at, then makes unit 0
        // active again for what follows.
        Rlgl.ActiveTextureSlot(LitProgram.ShadowUnit);
        Rlgl.EnableTexture(_shadowMap.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
        if (_style == Style.DrawMesh) DrawMeshLit();
        else DirectLit();
        Rlgl.ActiveTextureSlot(LitProgram.ShadowUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        // Puts back culling, blending and depth testing before EndDrawing, which draws Raylib's
        // own batch.
        Rlgl.SetCullFace(1);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
        Raylib.EndDrawing();
    }

    void DrawMeshShadows()
    {
        // Raylib's matrices are the transposes of ours.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_lightBox.ViewProjection));
        // The matrix set as projection already includes the view, so the view stays identity or it
        // would be applied twice.
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        foreach (var item in _items) Raylib.DrawMesh(_raylibMeshes[item.Mesh], _depthMaterial, Matrix4x4.Transpose(item.Model));
    }

    void DrawMeshLit()
    {
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_view.ViewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        foreach (var item in _items)
        {
            // Maps points to native memory shared by all the draws, so the colour must be written
            // before each DrawMesh, which reads it at the call.
            _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRaylib(item.Color);
            Raylib.DrawMesh(_raylibMeshes[item.Mesh], _litMaterial, Matrix4x4.Transpose(item.Model));
        }
    }

    void DirectShadows()
    {
        // Called once a frame, here only; the lit pass fetches from the same cache afterwards, so
        // the shadow pass has to run first.
        _uploaded.BeginFrame();
        _depth.Use();
        foreach (var item in _items)
        {
            // Row-vector order: the model matrix applies first, then the light's view and
            // projection.
            ShaderProgram.Set(_mvp, item.Model * _lightBox.ViewProjection);
            _uploaded.Get(_meshes[item.Mesh]).Draw();
        }
    }

    void DirectLit()
    {
        // Non-null here because the constructor creates it for the Direct style, the only one that
        // reaches this method.
        _directLit!.BeginFrame(_view, _light, _lightBox);
        foreach (var item in _items)
        {
            _directLit.SetObject(item.Model, item.Scale, item.Color, _light.shadowStrength);
            _uploaded.Get(_meshes[item.Mesh]).Draw();
        }
    }

    static Raylib_cs.Mesh Upload(MeshGeometry geometry)
    {
        // Counts triangles from the indices, or from the vertices when there are none: 24 vertices
        // with 36 indices make 12 triangles, as do 36 vertices without indices. The Alloc calls
        // size their native buffers from these counts, so they must be set first.
        var mesh = new Raylib_cs.Mesh(geometry.VertexCount, (geometry.Indices?.Length ?? geometry.VertexCount) / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        geometry.Positions.AsSpan().CopyTo(new Span<Vector3>(mesh.Vertices, geometry.VertexCount));
        geometry.Normals.AsSpan().CopyTo(new Span<Vector3>(mesh.Normals, geometry.VertexCount));
        geometry.Colors.AsSpan().CopyTo(new Span<byte>(mesh.Colors, geometry.VertexCount * 4));
        if (geometry.Indices is { } indices)
        {
            mesh.AllocIndices();
            indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, indices.Length));
        }
        // False asks for static buffers, as the vertices do not change after this.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        // Only the DrawMesh style has any to unload; the Direct style's uploads belong to
        // _uploaded.
        foreach (var mesh in _raylibMeshes) Raylib.UnloadMesh(mesh);
        _raylibMeshes.Clear();
        _uploaded.Dispose();
        // The materials' shaders are ours to unload: hand Raylib its default one to leave alone.
        var builtIn = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        _litMaterial.Shader = builtIn;
        _depthMaterial.Shader = builtIn;
        Raylib.UnloadMaterial(_litMaterial);
        Raylib.UnloadMaterial(_depthMaterial);
        _directLit?.Dispose();
        _lit.Dispose();
        _depth.Dispose();
        _shadowMap.Dispose();
    }
}
