namespace Tiltway.Platform;

/// <summary>
/// Fills an asset registry from the content folder: the built-in meshes and our own meshes
/// (meshes/&lt;name&gt;.json). Each file that cannot be used is a problem naming it.
/// </summary>
internal static class ContentAssets
{
    public static void Load(AssetRegistry assets, string contentRoot, SceneDataProblems problems)
    {
        AddBuiltInMeshes(assets);
        assets.SetSource(AssetRegistry.MeshKind, "meshes/<name>.json or a built-in mesh");
        foreach (var (name, full) in ContentFolder.Find(contentRoot, "meshes", ".json", problems))
        {
            var file = ContentFile.Read(contentRoot, name, full, problems);
            if (assets.Contains(AssetRegistry.MeshKind, name))
            {
                problems.Add(file.Path, "", "", $"there is already a mesh named '{name}'");
                continue;
            }
            if (MeshFile.Read(file, problems) is { } mesh) assets.Add(AssetRegistry.MeshKind, name, mesh);
        }
    }

    static void AddBuiltInMeshes(AssetRegistry assets)
    {
        if (!assets.Contains(AssetRegistry.MeshKind, "cube")) assets.Add(AssetRegistry.MeshKind, "cube", UnitCube());
    }

    // A unit cube around the origin, four vertices per face so each face is flat.
    static Mesh UnitCube()
    {
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int first = vertices.Count;
            var c = n * 0.5f;
            vertices.AddRange([c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f]);
            // Cross(u, v) = n for this basis, so (0, 1, 2) winds outwards.
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        var mesh = new Mesh { vertices = [.. vertices], triangles = [.. triangles] };
        mesh.RecalculateNormals();
        return mesh;
    }
}
