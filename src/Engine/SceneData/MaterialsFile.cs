/*
 * Turns the entries of one JSON file into materials in the asset registry. Load reads the file and
 * walks its entries, Read builds one material from an entry, and both report faults through the
 * same PlainValues, which carries the file's path. Textures must be in the registry before Load
 * runs, because a material finds its texture there by name. A faulty entry is reported and left
 * out while the entries after it are still read.
 */
using System.Text.Json;

namespace Tiltway.Engine;

/// <summary>
/// The shared materials, materials.json: each name gives a colour, or a colour and a texture of
/// textures/ — <c>{"Ground": "#6FA84A", "Coin": {"color": "#FFD700", "texture": "coin"}}</c>.
/// </summary>
internal static class MaterialsFile
{
    public const string FileName = "materials.json";

    public static void Load(AssetRegistry assets, string contentRoot, SceneDataProblems problems)
    {
        // Set ahead of the early returns, so the kind has its source even when the file is absent,
        // which is no problem in itself.
        assets.SetSource(AssetRegistry.MaterialKind, $"an entry of {FileName}");
        var full = Path.Combine(contentRoot, FileName);
        if (!File.Exists(full)) return;
        var file = ContentFile.Read(contentRoot, "materials", full, problems);
        if (file.Root is not { } root) return;
        var values = new PlainValues(file.Path, problems);
        if (root.ValueKind != JsonValueKind.Object)
        {
            values.Report("", "expected {\"Name\": colour or {\"color\": colour, \"texture\": \"name\"}, ...}");
            return;
        }
        var reader = new ValueReader(values);
        // A repeated material name costs only the repeat: the first entry is still built. A key
        // repeated inside an entry, by contrast, rejects that whole material.
        foreach (var entry in JsonObjects.Members(root, name => values.Report(name, "is given twice")))
        {
            if (assets.Contains(AssetRegistry.MaterialKind, entry.Name))
            {
                values.Report(entry.Name, $"there is already a material named '{entry.Name}'");
                continue;
            }
            if (Read(entry, assets, reader, values) is { } material) assets.Add(AssetRegistry.MaterialKind, entry.Name, material);
        }
    }

    static Material? Read(JsonProperty entry, AssetRegistry assets, ValueReader reader, PlainValues values)
    {
        if (entry.Value.ValueKind != JsonValueKind.Object)
            return reader.TryRead(entry.Value, typeof(Color), null, entry.Name, null, out var c) ? new Material { color = (Color)c! } : null;

        var material = new Material();
        bool ok = true;
        // Once false, ok is never set back, yet the loop runs on so that one load reports the
        // entry's other faults too.
        foreach (var m in JsonObjects.Members(entry.Value, name => ok = Fail(values, $"{entry.Name}.{name}", "is given twice")))
        {
            var field = $"{entry.Name}.{m.Name}";
            switch (m.Name)
            {
                // The guard does the reading: a colour that fails to read falls through to the
                // plain "color" case below, which must stay after this one.
                case "color" when reader.TryRead(m.Value, typeof(Color), null, field, null, out var color):
                    material.color = (Color)color!;
                    break;
                case "texture" when m.Value.ValueKind == JsonValueKind.String:
                    var texture = m.Value.GetString()!;
                    if (assets.TryGet(AssetRegistry.TextureKind, texture, out var t) && t is Texture tex) material.mainTexture = tex;
                    else ok = Fail(values, field, assets.Missing(AssetRegistry.TextureKind, texture));
                    break;
                case "texture":
                    ok = Fail(values, field, $"expected the name of a texture, got {JsonObjects.Show(m.Value)}");
                    break;
                case "color":
                    ok = false;
                    break;
                default:
                    ok = Fail(values, field, "unknown key (a material has color and texture)");
                    break;
            }
        }
        // An empty object passes with a new Material's defaults; {"color": "#FFD700", "shine": 1}
        // gives null, because the unknown key cleared ok.
        return ok ? material : null;
    }

    static bool Fail(PlainValues values, string field, string message)
    {
        values.Report(field, message);
        return false;
    }
}
