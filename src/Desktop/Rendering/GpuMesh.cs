using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// One mesh on the GPU: a vertex array with positions, normals and colours (white where the mesh has
/// none), and 16-bit indices, or none for a mesh too big for them (then its triangles are spelled out).
/// </summary>
internal unsafe struct GpuMesh
{
    const uint PositionAttribute = 0;
    const uint NormalAttribute = 2;
    const uint ColorAttribute = 3;

    public uint Vao;
    uint _positions;
    uint _normals;
    uint _colors;
    uint _indices;
    int _count;
    bool _indexed;

    /// <summary>The mesh's <see cref="Mesh.Version"/> when it was uploaded.</summary>
    public int Version;
    /// <summary>Last frame it was drawn in (unused meshes are let go).</summary>
    public int LastFrame;

    public readonly bool IsEmpty => Vao == 0 || _count == 0;

    /// <summary>Uploads the geometry once; null when it has nothing to draw or does not hold together.</summary>
    public static GpuMesh Upload(Mesh mesh)
    {
        var geometry = MeshGeometry.From(mesh);
        var gpu = new GpuMesh { Version = mesh.Version };
        if (geometry.VertexCount == 0) return gpu;

        gpu.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.Vao);
        fixed (Vector3* p = geometry.Positions) gpu._positions = Rlgl.LoadVertexBuffer(p, geometry.VertexCount * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(PositionAttribute, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(PositionAttribute);
        fixed (Vector3* n = geometry.Normals) gpu._normals = Rlgl.LoadVertexBuffer(n, geometry.VertexCount * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(NormalAttribute, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(NormalAttribute);
        fixed (byte* c = geometry.Colors) gpu._colors = Rlgl.LoadVertexBuffer(c, geometry.VertexCount * 4, false);
        Rlgl.SetVertexAttribute(ColorAttribute, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);
        Rlgl.EnableVertexAttribute(ColorAttribute);
        if (geometry.Indices is { } indices)
        {
            fixed (ushort* i = indices) gpu._indices = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
            gpu._count = indices.Length;
            gpu._indexed = true;
        }
        else gpu._count = geometry.VertexCount;
        Rlgl.DisableVertexArray();
        return gpu;
    }

    /// <summary>Draws with the program and uniforms in use.</summary>
    public readonly void Draw()
    {
        Rlgl.EnableVertexArray(Vao);
        if (_indexed) Rlgl.DrawVertexArrayElements(0, _count, null);
        else Rlgl.DrawVertexArray(0, _count);
        Rlgl.DisableVertexArray();
    }

    public void Release()
    {
        if (Vao == 0) return;
        Rlgl.UnloadVertexArray(Vao);
        Rlgl.UnloadVertexBuffer(_positions);
        Rlgl.UnloadVertexBuffer(_normals);
        Rlgl.UnloadVertexBuffer(_colors);
        if (_indices != 0) Rlgl.UnloadVertexBuffer(_indices);
        this = default;
    }
}
