namespace Tiltway.Engine;

/// <summary>
/// Fills an asset registry from the content folder: the built-in meshes (cube, sphere, cylinder,
/// cone, pyramid, plane, coin), our own meshes (meshes/&lt;name&gt;.json), textures/&lt;name&gt;.png,
/// sounds/&lt;name&gt;.wav or .ogg, fonts/&lt;name&gt;.ttf and the materials of materials.json. Each file that
/// cannot be used is a problem naming it.
/// </summary>
/// <remarks>
/// The meshes and textures, most of the reading, are parsed and decoded side by side on the thread
/// pool; what they yield is then added one file at a time in name order, so the registry and the
/// problems come out exactly as a one-by-one load would leave them.
/// </remarks>
internal static class ContentAssets
{
    delegate Asset? FileLoader(string name, string fullPath, out string? error);

    public static void Load(AssetRegistry assets, string contentRoot, SceneDataProblems problems)
    {
        foreach (var type in Enum.GetValues<PrimitiveType>())
        {
            var name = type.ToString().ToLowerInvariant();
            if (!assets.Contains(AssetRegistry.MeshKind, name)) assets.Add(AssetRegistry.MeshKind, name, Primitives.Get(type));
        }
        assets.SetSource(AssetRegistry.MeshKind, "meshes/<name>.json or a built-in mesh");
        var meshFiles = ContentFolder.Find(contentRoot, "meshes", ".json", problems).ToArray();
        var textureFiles = FindFiles(assets, contentRoot, "textures", [".png"], AssetRegistry.TextureKind, problems);
        Loaded[] meshes = [], textures = [];
        Parallel.Invoke(
            () => meshes = ContentFolder.ReadSideBySide(meshFiles, (name, full) => ReadMesh(assets, contentRoot, name, full)),
            () => textures = ContentFolder.ReadSideBySide(textureFiles, (name, full) => ReadFile(assets, contentRoot, AssetRegistry.TextureKind, name, full, LoadTexture)));
        foreach (var loaded in meshes) loaded.AddTo(assets, AssetRegistry.MeshKind, problems);
        foreach (var loaded in textures) loaded.AddTo(assets, AssetRegistry.TextureKind, problems);
        LoadFiles(assets, contentRoot, "sounds", SoundHeader.Suffixes, AssetRegistry.SoundKind, LoadSound, problems);
        LoadFiles(assets, contentRoot, "fonts", [".ttf"], AssetRegistry.FontKind, LoadFont, problems);
        MaterialsFile.Load(assets, contentRoot, problems);
    }

    static void LoadFiles(AssetRegistry assets, string contentRoot, string folder, string[] suffixes, string kind,
        FileLoader load, SceneDataProblems problems)
    {
        foreach (var (name, full) in FindFiles(assets, contentRoot, folder, suffixes, kind, problems))
            ReadFile(assets, contentRoot, kind, name, full, load).AddTo(assets, kind, problems);
    }

    // The files of one kind, in name order, the kind's source named after its folder and suffixes.
    static KeyValuePair<string, string>[] FindFiles(AssetRegistry assets, string contentRoot, string folder, string[] suffixes, string kind,
        SceneDataProblems problems)
    {
        assets.SetSource(kind, $"{folder}/<name>{string.Join(" or ", suffixes)}");
        return [.. ContentFolder.Find(contentRoot, folder, suffixes, problems)];
    }

    /// <summary>
    /// One content file's yield, made on any thread (the registry is only read meanwhile) and added on
    /// the loading one: the asset, whether its name was taken already, and the file's own problems.
    /// </summary>
    readonly record struct Loaded(string Name, string Path, bool Taken, Asset? Asset, SceneDataProblems Problems)
    {
        public void AddTo(AssetRegistry assets, string kind, SceneDataProblems problems)
        {
            problems.AddRange(Problems.All);
            if (Taken) problems.Add(Path, "", "", $"there is already a {kind} named '{Name}'");
            else if (Asset != null) assets.Add(kind, Name, Asset);
        }
    }

    static Loaded ReadMesh(AssetRegistry assets, string contentRoot, string name, string full)
    {
        var problems = new SceneDataProblems();
        var file = ContentFile.Read(contentRoot, name, full, problems);
        bool taken = assets.Contains(AssetRegistry.MeshKind, name);
        return new Loaded(name, file.Path, taken, taken ? null : MeshFile.Read(file, problems), problems);
    }

    static Loaded ReadFile(AssetRegistry assets, string contentRoot, string kind, string name, string full, FileLoader load)
    {
        var problems = new SceneDataProblems();
        var path = ContentFolder.RelativePath(contentRoot, full);
        if (assets.Contains(kind, name)) return new Loaded(name, path, true, null, problems);
        Asset? asset;
        string? error;
        try { asset = load(name, full, out error); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            asset = null;
            error = "cannot be read: " + e.Message;
        }
        if (asset == null) problems.Add(path, "", "", error ?? "cannot be used");
        return new Loaded(name, path, false, asset, problems);
    }

    static Asset? LoadTexture(string name, string fullPath, out string? error)
    {
        var texture = new Texture2D(1, 1);
        error = texture.LoadImage(File.ReadAllBytes(fullPath)) ? null : "not a PNG image we can read";
        return error == null ? texture : null;
    }

    static Asset? LoadSound(string name, string fullPath, out string? error)
    {
        using (var stream = File.OpenRead(fullPath))
        {
            if (!SoundHeader.TryRead(fullPath, stream, out _, out var problem))
            {
                error = $"not a {SoundHeader.FormatOf(fullPath)} file we can read: " + problem;
                return null;
            }
        }
        error = null;
        return AudioClip.Load(fullPath, name);
    }

    // TrueType, OpenType and collection files begin with one of these tags.
    static readonly uint[] s_fontTags = [0x00010000, 0x4F54544F /* OTTO */, 0x74727565 /* true */, 0x74746366 /* ttcf */];

    static Asset? LoadFont(string name, string fullPath, out string? error)
    {
        Span<byte> head = stackalloc byte[4];
        using (var stream = File.OpenRead(fullPath))
        {
            if (stream.ReadAtLeast(head, 4, throwOnEndOfStream: false) < 4 ||
                !s_fontTags.Contains(System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(head)))
            {
                error = "not a TrueType or OpenType font file";
                return null;
            }
        }
        error = null;
        return new Font(name, fullPath);
    }
}
