namespace Tiltway.Engine;

/// <summary>
/// Triangle geometry: positions, normals, optional colours and indices, with its local bounds.
/// Shared by every renderer and collider that uses it; the desktop uploads it to the GPU once.
/// </summary>
public sealed class Mesh : Asset
{
    Vector3[] _vertices = [];
    Vector3[] _normals = [];
    Color[] _colors = [];
    int[] _triangles = [];
    Bounds _bounds;

    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value; RecalculateBounds(); Version++; }
    }

    public Vector3[] normals
    {
        get => _normals;
        set { _normals = value; Version++; }
    }

    /// <summary>Per-vertex colours multiplied with the material colour; empty for plain white.</summary>
    public Color[] colors
    {
        get => _colors;
        set { _colors = value; Version++; }
    }

    /// <summary>Three indices per triangle, ordered so that Cross(b - a, c - a) points out of the mesh.</summary>
    public int[] triangles
    {
        get => _triangles;
        set { _triangles = value; Version++; }
    }

    public Bounds bounds => _bounds;

    /// <summary>Changes whenever the geometry does, so a backend knows to upload it again.</summary>
    public int Version { get; private set; }

    /// <summary>An independent copy of the geometry (a mesh filter's own <c>mesh</c>).</summary>
    internal Mesh Copy() => new()
    {
        name = name,
        vertices = (Vector3[])_vertices.Clone(),
        normals = (Vector3[])normals.Clone(),
        colors = (Color[])colors.Clone(),
        triangles = (int[])triangles.Clone(),
    };

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        var mn = _vertices[0];
        var mx = _vertices[0];
        foreach (var v in _vertices)
        {
            mn = Vector3.Min(mn, v);
            mx = Vector3.Max(mx, v);
        }
        _bounds = Bounds.FromMinMax(mn, mx);
    }

    /// <summary>Flat normals from the triangles (each vertex takes its face's normal; vertices
    /// shared between faces get the average).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        var tris = triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            var a = _vertices[tris[i]];
            var b = _vertices[tris[i + 1]];
            var c = _vertices[tris[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            n[tris[i]] += face;
            n[tris[i + 1]] += face;
            n[tris[i + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 0f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
    }
}
