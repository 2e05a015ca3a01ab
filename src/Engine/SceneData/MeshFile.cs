/*
 * Turns a parsed mesh file into a Mesh, or into null plus entries in the shared problem list. Read
 * collects the known keys into arrays through a ValueReader, with PlainValues as the context that
 * files each report under this path. It then checks the arrays against each other and builds the
 * mesh only if nothing was reported on the way.
 */
using System.Text.Json;

namespace Tiltway.Engine;

/// <summary>
/// Our own meshes as vertex data, meshes/&lt;name&gt;.json:
/// <c>{"vertices": [[x, y, z], ...], "triangles": [0, 1, 2, ...], "normals": [[x, y, z], ...], "colors": ["#RRGGBB", ...]}</c>.
/// Three indices per triangle, wound so that Cross(b - a, c - a) points out of the mesh; normals
/// are worked out from the triangles when the file gives none; colours are optional.
/// </summary>
internal static class MeshFile
{
    static readonly string[] s_keys = ["vertices", "triangles", "normals", "colors"];

    /// <summary>
    /// Null without a report of its own when the file has no root.
    /// </summary>
    public static Mesh? Read(ContentFile file, SceneDataProblems problems)
    {
        if (file.Root is not { } root) return null;
        var values = new PlainValues(file.Path, problems);
        var reader = new ValueReader(values);
        if (root.ValueKind != JsonValueKind.Object)
        {
            values.Report("", "a mesh file holds {\"vertices\": [...], \"triangles\": [...]}");
            return null;
        }
        // The list may already hold problems, so only growth past this count refuses the mesh.
        int before = problems.Count;
        Vector3[] vertices = [], normals = [];
        int[] triangles = [];
        Color[] colors = [];
        foreach (var m in JsonObjects.Members(root, name => values.Report(name, "is given twice")))
        {
            switch (m.Name)
            {
                case "vertices": vertices = Read<Vector3[]>(reader, m, []); break;
                case "triangles": triangles = Read<int[]>(reader, m, []); break;
                case "normals": normals = Read<Vector3[]>(reader, m, []); break;
                case "colors": colors = Read<Color[]>(reader, m, []); break;
                default: values.Report(m.Name, $"unknown key (a mesh has {string.Join(", ", s_keys)})"); break;
            }
        }
        if (vertices.Length < 3) values.Report("vertices", "a mesh needs at least three vertices");
        // Zero needs its own test because 0 % 3 is 0; seven indices leave 1 and are reported.
        if (triangles.Length == 0 || triangles.Length % 3 != 0)
            values.Report("triangles", $"expected three indices per triangle, got {triangles.Length}");
        // Valid indices run from 0 to vertices.Length - 1: with 4 vertices, [0, 1, 4] reports
        // triangles[2].
        for (int i = 0; i < triangles.Length; i++)
            if (triangles[i] < 0 || triangles[i] >= vertices.Length)
                values.Report($"triangles[{i}]", $"{triangles[i]} is not a vertex (there are {vertices.Length})");
        if (normals.Length != 0 && normals.Length != vertices.Length)
            values.Report("normals", $"expected one normal per vertex ({vertices.Length}), got {normals.Length}");
        if (colors.Length != 0 && colors.Length != vertices.Length)
            values.Report("colors", $"expected one colour per vertex ({vertices.Length}), got {colors.Length}");
        if (problems.Count > before) return null;

        var mesh = new Mesh { vertices = vertices, triangles = triangles, colors = colors };
        // Needs vertices and triangles already set, as the initializer above does.
        if (normals.Length == 0) mesh.RecalculateNormals();
        else mesh.normals = normals;
        return mesh;
    }

    /// <summary>
    /// A value that cannot be read becomes the fallback, so the remaining keys and checks still
    /// run.
    /// </summary>
    static T Read<T>(ValueReader reader, JsonProperty member, T fallback) =>
        reader.TryRead(member.Value, typeof(T), null, member.Name, null, out var v) && v is T t ? t : fallback;
}
