namespace Tiltway.Engine;

/// <summary>
/// A trigger shaped like a mesh. Triggers are tested as convex shapes, so the volume is the hull of
/// the mesh's vertices whether or not <see cref="convex"/> is set; without a mesh it overlaps nothing.
/// Changing <see cref="sharedMesh"/> (or its vertices) reshapes the collider from the next trigger pass.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh;
    public bool convex = true;

    Mesh? _builtMesh;
    int _builtMeshVersion;

    private protected override bool ShapeDataChanged() =>
        sharedMesh != _builtMesh || (sharedMesh != null && sharedMesh.Version != _builtMeshVersion);

    private protected override void BuildShape(Transform t, out ConvexShape shape, out Bounds bounds)
    {
        _builtMesh = sharedMesh;
        _builtMeshVersion = sharedMesh?.Version ?? 0;
        var vertices = sharedMesh?.vertices;
        if (vertices == null || vertices.Length == 0)
        {
            shape = default;
            bounds = new Bounds { center = t.position };
            return;
        }
        var m = t.localToWorldMatrix;
        shape = ConvexShape.Hull(m, vertices);
        bounds = sharedMesh!.bounds.Transformed(m);
    }
}
