namespace Tiltway.Replays;

/// <summary>
/// What a replay must have been recorded with to be played: this build of the game's code (the ids the
/// compiler gives the engine's, the services' and the game's assemblies, which change with any change
/// of their code) and this content (every scene, template, mesh and the materials, byte for byte).
/// Sounds, pictures and fonts change how a run looks and sounds, not how it goes, so they are left out.
/// </summary>
public static class ReplayIdentity
{
    public const int IdBytes = 16;

    static readonly Lazy<byte[]> s_build = new(() => Hash(w =>
    {
        foreach (var type in new[] { typeof(World), typeof(PlayerPrefs), typeof(ReplayIdentity) })
            w(type.Assembly.ManifestModule.ModuleVersionId.ToByteArray());
    }));

    static readonly Dictionary<string, byte[]> s_content = new(StringComparer.Ordinal);

    /// <summary>The game's version as the assemblies carry it ("1.0.0").</summary>
    public static string GameVersion { get; } = typeof(ReplayIdentity).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "0";

    public static byte[] BuildId => s_build.Value;

    /// <summary>The id of the content in <paramref name="contentFolder"/>, read once per folder (a few milliseconds).</summary>
    public static byte[] ContentId(string contentFolder)
    {
        string full = Path.GetFullPath(contentFolder);
        lock (s_content)
        {
            if (s_content.TryGetValue(full, out var id)) return id;
            id = Hash(w =>
            {
                foreach (var file in ContentFiles(full))
                {
                    w(System.Text.Encoding.UTF8.GetBytes(Path.GetRelativePath(full, file).Replace('\\', '/')));
                    w(File.ReadAllBytes(file));
                }
            });
            s_content[full] = id;
            return id;
        }
    }

    static List<string> ContentFiles(string root)
    {
        var files = new List<string>();
        foreach (var folder in new[] { "scenes", "templates", "meshes" })
        {
            string path = Path.Combine(root, folder);
            if (Directory.Exists(path)) files.AddRange(Directory.EnumerateFiles(path, "*.json", SearchOption.AllDirectories));
        }
        string materials = Path.Combine(root, "materials.json");
        if (File.Exists(materials)) files.Add(materials);
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    static byte[] Hash(Action<Action<byte[]>> feed)
    {
        var hash = new Sha256();
        feed(bytes =>
        {
            Span<byte> length = stackalloc byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(length, bytes.Length);
            hash.Append(length);
            hash.Append(bytes);
        });
        return hash.Finish()[..IdBytes];
    }
}
