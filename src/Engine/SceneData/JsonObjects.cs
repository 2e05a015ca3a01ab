using System.Text.Json;

namespace Tiltway.Engine;

/// <summary>Reading the members of a JSON object the way every part of scene data needs.</summary>
internal static class JsonObjects
{
    /// <summary>The object's members in file order; a name given twice is reported and only its first value kept.</summary>
    public static List<JsonProperty> Members(JsonElement obj, Action<string> duplicate)
    {
        var list = new List<JsonProperty>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (seen.Add(p.Name)) list.Add(p);
            else duplicate(p.Name);
        }
        return list;
    }

    /// <summary>The JSON text of a value for a message, cut short.</summary>
    public static string Show(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Object) return "an object";
        var text = string.Join(" ", value.GetRawText().Split((char[])['\n', '\r', '\t', ' '], StringSplitOptions.RemoveEmptyEntries));
        if (text.Length <= 40) return text;
        return value.ValueKind == JsonValueKind.Array ? $"a list of {value.GetArrayLength()}" : text[..37] + "...";
    }

    /// <summary>A type as code names it: "Dictionary&lt;String, Int32&gt;".</summary>
    public static string TypeName(Type type) =>
        type.IsGenericType
            ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>"
            : type.Name;

    /// <summary>Names for a message: "a, b, c" or "a, b, c and 12 more".</summary>
    public static string List(IEnumerable<string> names, int most = 12)
    {
        var all = names.ToList();
        if (all.Count == 0) return "none";
        if (all.Count <= most) return string.Join(", ", all);
        return string.Join(", ", all.Take(most)) + $" and {all.Count - most} more";
    }
}
