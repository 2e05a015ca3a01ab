namespace Tiltway.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Edits => ["vertices", "normals", "colors", "triangles", "RecalculateNormals"];

    // A backend re-uploads a mesh only when its version moves, so every kind of edit must move it.
    [Theory, MemberData(nameof(Edits))]
    public void Every_edit_of_the_geometry_changes_the_version(string edit)
    {
        var mesh = Primitives.Create(PrimitiveType.Cube);
        int before = mesh.Version;
        switch (edit)
        {
            case "vertices": mesh.vertices = (Vector3[])mesh.vertices.Clone(); break;
            case "normals": mesh.normals = new Vector3[mesh.vertices.Length]; break;
            case "colors": mesh.colors = new Color[mesh.vertices.Length]; break;
            case "triangles": mesh.triangles = mesh.triangles[..6]; break;
            case "RecalculateNormals": mesh.RecalculateNormals(); break;
        }
        Assert.NotEqual(before, mesh.Version);
    }
}
