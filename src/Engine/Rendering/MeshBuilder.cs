namespace Tiltway.Engine;

/// <summary>
/// Collects vertices and triangles for the procedural meshes. Every triangle is turned, if need be,
/// so that Cross(b - a, c - a) points the way its normals do: callers give the outward side, never
/// the winding, and the rule of <see cref="Mesh.triangles"/> holds by construction.
/// </summary>
internal sealed class MeshBuilder
{
    readonly List<Vector3> _vertices = [];
    readonly List<Vector3> _normals = [];
    readonly List<int> _triangles = [];

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        _vertices.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        return _vertices.Count - 1;
    }

    /// <summary>A triangle of existing vertices, wound to face along their normals.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        var outward = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>A flat polygon (a fan over its corners, in order around it) facing <paramref name="normal"/>.</summary>
    public void AddFlat(Vector3 normal, params ReadOnlySpan<Vector3> corners)
    {
        int first = _vertices.Count;
        foreach (var p in corners) AddVertex(p, normal);
        for (int i = 1; i + 1 < corners.Length; i++) AddTriangle(first, first + i, first + i + 1);
    }

    public Mesh Build(string name) => new()
    {
        name = name,
        vertices = [.. _vertices],
        normals = [.. _normals],
        triangles = [.. _triangles],
    };
}
