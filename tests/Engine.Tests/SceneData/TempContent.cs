namespace Tiltway.Engine.Tests;

/// <summary>A content folder for one test: written to a fresh temporary folder, deleted afterwards.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent(params (string path, string text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "tiltway-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var (path, text) in files) Write(path, text);
    }

    public string Root { get; }

    public void Write(string path, string text) => Write(path, System.Text.Encoding.UTF8.GetBytes(text));

    public void Write(string path, byte[] bytes)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>A fixture folder shipped with the tests.</summary>
    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "SceneData", "Fixtures", name);

    /// <summary>Loads a content folder into the host's world, with the tests' components.</summary>
    public static SceneLibrary Load(TestHost host, string root) =>
        SceneLibrary.Load(host.World, root, [typeof(FieldKinds).Assembly]);

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { /* a leftover temporary folder harms nothing */ }
    }
}
