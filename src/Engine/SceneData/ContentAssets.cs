namespace Tiltway.Engine;

/// <summary>
/// Fills an asset registry from the content folder: the built-in meshes (cube, sphere, cylinder,
/// cone, pyramid, plane, coin), our own meshes (meshes/&lt;name&gt;.json), textures/&lt;name&gt;.png,
/// sounds/&lt;name&gt;.wav or .ogg, fonts/&lt;name&gt;.ttf and the materials of materials.json. Each file that
/// cannot be used is a problem naming it.
/// </summary>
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
        foreach (var (name, full) in ContentFolder.Find(contentRoot, "meshes", ".json", problems))
        {
            var file = ContentFile.Read(contentRoot, name, full, problems);
            if (Taken(assets, AssetRegistry.MeshKind, name, file.Path, problems)) continue;
            if (MeshFile.Read(file, problems) is { } mesh) assets.Add(AssetRegistry.MeshKind, name, mesh);
        }
        LoadFiles(assets, contentRoot, "textures", [".png"], AssetRegistry.TextureKind, LoadTexture, problems);
        LoadFiles(assets, contentRoot, "sounds", SoundHeader.Suffixes, AssetRegistry.SoundKind, LoadSound, problems);
        LoadFiles(assets, contentRoot, "fonts", [".ttf"], AssetRegistry.FontKind, LoadFont, problems);
        MaterialsFile.Load(assets, contentRoot, problems);
    }

    static void LoadFiles(AssetRegistry assets, string contentRoot, string folder, string[] suffixes, string kind,
        FileLoader load, SceneDataProblems problems)
    {
        assets.SetSource(kind, $"{folder}/<name>{string.Join(" or ", suffixes)}");
        foreach (var (name, full) in ContentFolder.Find(contentRoot, folder, suffixes, problems))
        {
            var path = ContentFolder.RelativePath(contentRoot, full);
            if (Taken(assets, kind, name, path, problems)) continue;
            Asset? asset;
            string? error;
            try { asset = load(name, full, out error); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                asset = null;
                error = "cannot be read: " + e.Message;
            }
            if (asset != null) assets.Add(kind, name, asset);
            else problems.Add(path, "", "", error ?? "cannot be used");
        }
    }

    static bool Taken(AssetRegistry assets, string kind, string name, string path, SceneDataProblems problems)
    {
        if (!assets.Contains(kind, name)) return false;
        problems.Add(path, "", "", $"there is already a {kind} named '{name}'");
        return true;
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
