/*
 * Builds the mesh of each primitive type and checks that its triangles and normals face outwards,
 * that it fits a unit box and that its triangle count stays modest.
 */
namespace Tiltway.Engine.Tests.Rendering;

public class PrimitivesTests
{
    public static TheoryData<PrimitiveType> Types => [.. Enum.GetValues<PrimitiveType>()];

    [Theory, MemberData(nameof(Types))]
    public void Every_face_and_normal_points_out_of_the_shape(PrimitiveType type)
    {
        var mesh = Primitives.Create(type);
        var tris = mesh.triangles;
        Assert.NotEmpty(tris);
        Assert.Equal(mesh.vertices.Length, mesh.normals.Length);
        // Every shape is convex around its centre except the flat plane, whose faces point up.
        var centre = type == PrimitiveType.Plane ? new Vector3(0f, -1f, 0f) : mesh.bounds.center;
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = mesh.vertices[tris[i]];
            var b = mesh.vertices[tris[i + 1]];
            var c = mesh.vertices[tris[i + 2]];
            // The cross product follows the winding order, so swapping two corners of a triangle
            // would reverse it and fail the check below.
            var face = Vector3.Cross(b - a, c - a);
            // Runs from the centre to the middle of the triangle. For the plane the centre lies
            // one unit below, so this has an upward part.
            var outward = (a + b + c) / 3f - centre;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{type}: triangle {i / 3} faces in");
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(mesh.normals[tris[i + k]], outward) > 0f, $"{type}: a normal of triangle {i / 3} points in");
        }
        Assert.True(mesh.bounds.extents.X <= 0.5f + 1e-5f && mesh.bounds.extents.Y <= 0.5f + 1e-5f && mesh.bounds.extents.Z <= 0.5f + 1e-5f);
        Assert.InRange(tris.Length / 3, 2, 300);
    }
}
