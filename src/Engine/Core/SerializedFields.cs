using System.Collections.Concurrent;
using System.Reflection;

namespace Tiltway.Engine;

/// <summary>
/// The data fields of a component or of a plain data class: public instance fields and private ones
/// marked [SerializeField], from the most derived class up; never readonly, constant or [NonSerialized]
/// fields. Scene data sets them by name and Instantiate copies them. Found once per type.
/// </summary>
public static class SerializedFields
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> s_cache = new();

    public static FieldInfo[] Of(Type type) => s_cache.GetOrAdd(type, Collect);

    /// <summary>The data field of that name, or null.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type))
            if (f.Name == name) return f;
        return null;
    }

    static FieldInfo[] Collect(Type type)
    {
        var list = new List<FieldInfo>();
        var seen = new HashSet<string>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (!f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() == null) continue;
                if (!seen.Add(f.Name)) continue;
                list.Add(f);
            }
        }
        return [.. list];
    }
}
