using System.Diagnostics.CodeAnalysis;

namespace Tiltway.Engine;

/// <summary>
/// The shared content scene data names by kind and name: "mesh:cube", "material:Ground",
/// "sound:coin", "texture:logo", "font:NanumGothic". The loader fills it from the content folder
/// (see <see cref="SceneLibrary"/>); start-up may add its own assets before loading.
/// </summary>
public sealed class AssetRegistry
{
    public const string MeshKind = "mesh";
    public const string MaterialKind = "material";
    public const string SoundKind = "sound";
    public const string TextureKind = "texture";
    public const string FontKind = "font";

    readonly Dictionary<string, Dictionary<string, Asset>> _byKind = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _sources = new(StringComparer.Ordinal);

    /// <summary>The kinds that hold at least one asset or have a known source.</summary>
    public IEnumerable<string> Kinds => _byKind.Keys.Union(_sources.Keys).Order(StringComparer.Ordinal);

    /// <summary>Adds an asset under a kind and name (an unnamed asset takes the name). A name is given once per kind.</summary>
    public void Add(string kind, string name, Asset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!_byKind.TryGetValue(kind, out var names)) _byKind[kind] = names = new(StringComparer.Ordinal);
        if (!names.TryAdd(name, asset)) throw new ArgumentException($"There is already a {kind} named '{name}'.");
        if (asset.name.Length == 0) asset.name = name;
    }

    public bool Contains(string kind, string name) => _byKind.TryGetValue(kind, out var names) && names.ContainsKey(name);

    public bool TryGet(string kind, string name, [NotNullWhen(true)] out Asset? asset)
    {
        asset = null;
        return _byKind.TryGetValue(kind, out var names) && names.TryGetValue(name, out asset);
    }

    /// <summary>The asset of that kind and name; throws when there is none or it is of another type.</summary>
    public T Get<T>(string kind, string name) where T : Asset
    {
        if (!TryGet(kind, name, out var asset)) throw new KeyNotFoundException(Missing(kind, name));
        return asset as T ?? throw new InvalidCastException($"The {kind} '{name}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
    }

    public IReadOnlyCollection<string> Names(string kind) =>
        _byKind.TryGetValue(kind, out var names) ? names.Keys : [];

    /// <summary>Says where assets of a kind come from ("sounds/&lt;name&gt;.wav"), for the message about a missing one.</summary>
    internal void SetSource(string kind, string source) => _sources[kind] = source;

    internal string Missing(string kind, string name)
    {
        if (!_byKind.ContainsKey(kind) && !_sources.ContainsKey(kind))
            return $"'{kind}' is not a kind of asset (kinds: {JsonObjects.List(Kinds)})";
        var source = _sources.TryGetValue(kind, out var s) ? $" (expected {s.Replace("<name>", name)})" : "";
        return $"no {kind} named '{name}'{source}; there are: {JsonObjects.List(Names(kind).Order(StringComparer.Ordinal))}";
    }
}
