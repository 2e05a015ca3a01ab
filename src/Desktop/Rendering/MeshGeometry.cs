namespace Tiltway.Desktop;

/// <summary>
/// A mesh's vertex data as the GPU takes it: positions, normals (worked out from the faces when the
/// mesh has none), 8-bit colours (white when it has none) and 16-bit indices. A mesh with more vertices
/// than 16 bits can count has its triangles spelled out instead; triangles naming a vertex that does not
/// exist are left out with a warning naming the mesh.
/// </summary>
internal sealed class MeshGeometry
{
    const int MaxIndexedVertices = ushort.MaxValue + 1;

    public Vector3[] Positions { get; private init; } = [];
    public Vector3[] Normals { get; private init; } = [];
    public byte[] Colors { get; private init; } = [];
    /// <summary>Null when the triangles are spelled out (three vertices each).</summary>
    public ushort[]? Indices { get; private init; }
    public int VertexCount => Positions.Length;

    public static MeshGeometry From(Mesh mesh)
    {
        var vertices = mesh.vertices;
        int n = vertices.Length;
        var triangles = ValidTriangles(mesh, n);
        if (n == 0 || triangles.Length == 0) return new MeshGeometry();

        var normals = mesh.normals.Length == n ? mesh.normals : FaceNormals(vertices, triangles);
        var colors = mesh.colors.Length == n ? mesh.colors : null;
        if (n <= MaxIndexedVertices)
        {
            var indices = new ushort[triangles.Length];
            for (int i = 0; i < triangles.Length; i++) indices[i] = (ushort)triangles[i];
            return new MeshGeometry { Positions = vertices, Normals = normals, Colors = Bytes(colors, n, null), Indices = indices };
        }

        var positions = new Vector3[triangles.Length];
        var spelledNormals = new Vector3[triangles.Length];
        for (int i = 0; i < triangles.Length; i++)
        {
            positions[i] = vertices[triangles[i]];
            spelledNormals[i] = normals[triangles[i]];
        }
        return new MeshGeometry { Positions = positions, Normals = spelledNormals, Colors = Bytes(colors, triangles.Length, triangles) };
    }

    static int[] ValidTriangles(Mesh mesh, int vertexCount)
    {
        var triangles = mesh.triangles;
        int whole = triangles.Length - triangles.Length % 3;
        bool valid = whole == triangles.Length;
        for (int i = 0; i < whole && valid; i++) valid = (uint)triangles[i] < (uint)vertexCount;
        if (valid) return triangles;

        var kept = new List<int>(whole);
        for (int i = 0; i < whole; i += 3)
        {
            if ((uint)triangles[i] >= (uint)vertexCount || (uint)triangles[i + 1] >= (uint)vertexCount ||
                (uint)triangles[i + 2] >= (uint)vertexCount) continue;
            kept.Add(triangles[i]);
            kept.Add(triangles[i + 1]);
            kept.Add(triangles[i + 2]);
        }
        Log.Warning($"Mesh '{mesh.name}' has triangles that name no vertex of its {vertexCount} (or a count not a multiple of 3): " +
                    $"{(triangles.Length - kept.Count + 2) / 3} left out.");
        return [.. kept];
    }

    static Vector3[] FaceNormals(Vector3[] vertices, int[] triangles)
    {
        var normals = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            var a = vertices[triangles[i]];
            var face = Vector3.Cross(vertices[triangles[i + 1]] - a, vertices[triangles[i + 2]] - a);
            normals[triangles[i]] += face;
            normals[triangles[i + 1]] += face;
            normals[triangles[i + 2]] += face;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    /// <summary>RGBA bytes per output vertex; <paramref name="order"/> maps output vertices to mesh vertices when spelled out.</summary>
    static byte[] Bytes(Color[]? colors, int count, int[]? order)
    {
        var bytes = new byte[count * 4];
        if (colors == null)
        {
            Array.Fill(bytes, (byte)255);
            return bytes;
        }
        for (int i = 0; i < count; i++)
        {
            var c = colors[order == null ? i : order[i]];
            bytes[i * 4] = Texture2D.ToByte(c.r);
            bytes[i * 4 + 1] = Texture2D.ToByte(c.g);
            bytes[i * 4 + 2] = Texture2D.ToByte(c.b);
            bytes[i * 4 + 3] = Texture2D.ToByte(c.a);
        }
        return bytes;
    }
}
