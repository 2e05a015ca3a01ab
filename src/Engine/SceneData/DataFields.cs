using System.Collections.Concurrent;

namespace Tiltway.Engine;

/// <summary>
/// The data fields of a type by the names scene data uses for them, found once per type: each
/// field of <see cref="SerializedFields"/> by its own name, and a private "_name" field also as
/// "name" (so "enabled" sets Behaviour's <c>_enabled</c>) unless a field of that name exists.
/// </summary>
internal sealed class DataFields
{
    static readonly ConcurrentDictionary<Type, DataFields> s_cache = new();
    readonly Dictionary<string, DataField> _byKey = new(StringComparer.Ordinal);

    DataFields(Type type)
    {
        var fields = SerializedFields.Of(type);
        foreach (var f in fields) _byKey[f.Name] = new DataField(f);
        var keys = new List<string>(fields.Length);
        foreach (var f in fields)
        {
            bool aliased = !f.IsPublic && f.Name.Length > 1 && f.Name[0] == '_' && _byKey.TryAdd(f.Name[1..], _byKey[f.Name]);
            keys.Add(aliased ? f.Name[1..] : f.Name);
        }
        Keys = keys;
    }

    public static DataFields Of(Type type) => s_cache.GetOrAdd(type, static t => new DataFields(t));

    /// <summary>The names scene data may give, for messages.</summary>
    public IReadOnlyList<string> Keys { get; }

    public DataField? Find(string key) => _byKey.GetValueOrDefault(key);
}
