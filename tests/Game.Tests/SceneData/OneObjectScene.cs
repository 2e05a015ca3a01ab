namespace Tiltway.Game.Tests;

/// <summary>A content folder holding one scene with one object, loaded for its problems and thrown away.</summary>
static class OneObjectScene
{
    /// <summary>The problems of a scene whose one object, <paramref name="name"/>, has the given components (JSON members).</summary>
    public static List<string> Problems(string name, string components)
    {
        string root = Directory.CreateTempSubdirectory("tiltway-scene-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            File.WriteAllText(Path.Combine(root, "scenes", "Test.scene.json"),
                $$"""{ "objects": [ { "name": "{{name}}", "components": { {{components}} } } ] }""");
            return SceneLibrary.Load(new TestHost().World, root, [typeof(Program).Assembly]).Problems.Select(p => p.ToString()).ToList();
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
