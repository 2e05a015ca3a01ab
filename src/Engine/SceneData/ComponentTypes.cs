using System.Reflection;

namespace Tiltway.Engine;

/// <summary>
/// The component types scene data may name: every concrete component of the engine and of the
/// assemblies given at start-up, by simple name ("PlayerController", "SoundManager" for
/// VelmoraGames.SoundManager) or by full name when two share a simple name.
/// </summary>
internal sealed class ComponentTypes
{
    readonly Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);
    readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Append(typeof(Component).Assembly).Distinct())
        {
            foreach (var type in LoadableTypes(assembly))
            {
                if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters) continue;
                if (!_bySimpleName.TryGetValue(type.Name, out var list))
                    _bySimpleName[type.Name] = list = [];
                list.Add(type);
                _byFullName[type.FullName ?? type.Name] = type;
            }
        }
    }

    /// <summary>The type of that name, or null with the reason in <paramref name="error"/>.</summary>
    public Type? Resolve(string name, out string error)
    {
        error = "";
        if (_byFullName.TryGetValue(name, out var exact)) return exact;
        if (_bySimpleName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            error = $"component name '{name}' is ambiguous: use one of {string.Join(", ", list.Select(t => t.FullName))}";
            return null;
        }
        error = $"unknown component type '{name}'";
        return null;
    }

    static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
