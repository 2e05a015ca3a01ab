/*
 * Checks MeshGeometry.From, which turns an engine mesh into flat arrays for drawing. Missing
 * colours become white, missing normals are worked out from the triangles, and triangles that name
 * absent vertices are dropped. Indices are 16-bit where the vertices allow it; otherwise they are
 * null and the vertices are written out corner by corner.
 */
namespace Tiltway.Desktop.Tests.Rendering;

public class MeshGeometryTests
{
    [Fact]
    public void A_mesh_without_colours_is_white_and_keeps_its_indices()
    {
        var cube = Primitives.Create(PrimitiveType.Cube);
        var g = MeshGeometry.From(cube);
        Assert.Equal(cube.vertices.Length, g.VertexCount);
        Assert.All(g.Colors, b => Assert.Equal(255, b));
        Assert.Equal(cube.triangles.Select(i => (ushort)i), g.Indices!);
        Assert.Equal(cube.normals, g.Normals);
    }

    [Fact]
    public void Colours_and_missing_normals_come_from_the_mesh()
    {
        var mesh = new Mesh
        {
            vertices = [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX],
            colors = [Color.red, Color.green, new Color(0f, 0f, 1f, 0.5f)],
            triangles = [0, 1, 2],
        };
        var g = MeshGeometry.From(mesh);
        // Colours are four bytes a vertex in the order red, green, blue, alpha. The half alpha of
        // the third vertex is 127.5 of 255 and is rounded up to 128.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 128 }, g.Colors);
        Assert.All(g.Normals, n => Assert.Equal(Vector3.UnitY, n)); // Cross(b - a, c - a) points up
    }

    [Fact]
    public void Triangles_naming_missing_vertices_are_left_out_with_a_warning()
    {
        using var log = new LogCapture();
        // There are three vertices, so the triangle 0, 2, 7 is dropped whole, and the last index,
        // 1, has no partners to make a triangle; only 0, 1, 2 is left.
        var mesh = new Mesh { name = "broken", vertices = [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX], triangles = [0, 1, 2, 0, 2, 7, 1] };
        var g = MeshGeometry.From(mesh);
        Assert.Equal(new ushort[] { 0, 1, 2 }, g.Indices!);
        Assert.Contains(log.Lines(LogLevel.Warning), l => l.Contains("'broken'") && l.Contains("left out"));
    }

    [Fact]
    public void A_mesh_too_big_for_16_bit_indices_is_spelled_out()
    {
        // A 16-bit index ends at 65,535, so 69,999 cannot be held. The two triangles become six
        // vertices in corner order, which puts vertex 69,999 at position 2.
        int n = 70_000;
        var vertices = new Vector3[n];
        for (int i = 0; i < n; i++) vertices[i] = new Vector3(i, i % 7, 0f);
        var mesh = new Mesh { vertices = vertices, normals = new Vector3[n], triangles = [0, 1, 69_999, 5, 6, 7] };
        var g = MeshGeometry.From(mesh);
        Assert.Null(g.Indices);
        Assert.Equal(6, g.VertexCount);
        Assert.Equal(vertices[69_999], g.Positions[2]);
    }

    [Fact]
    public void An_empty_mesh_has_nothing_to_draw()
    {
        Assert.Equal(0, MeshGeometry.From(new Mesh()).VertexCount);
        // A vertex that no triangle uses counts as nothing to draw.
        Assert.Equal(0, MeshGeometry.From(new Mesh { vertices = [Vector3.Zero] }).VertexCount);
    }
}
