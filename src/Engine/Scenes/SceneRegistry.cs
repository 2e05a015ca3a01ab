namespace Tiltway.Engine;

/// <summary>
/// The scenes a world can load, by name, and the load that was asked for. A load happens at the end
/// of the frame that asked for it: every object not marked to survive is destroyed, the new scene's
/// objects are built in their file order, and they wake together.
/// </summary>
internal sealed class SceneRegistry(World world)
{
    readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    string? _pending;

    public string ActiveName { get; private set; } = "";

    public void Register(string name, Action build) => _builders[name] = build;

    public bool Has(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys;

    public void RequestLoad(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"There is no scene named '{name}'. Known scenes: {string.Join(", ", _builders.Keys)}.");
        _pending = name;
    }

    public bool HasPendingLoad => _pending != null;

    public void ApplyPendingLoad()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        LoadNow(name);
    }

    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
            throw new ArgumentException($"There is no scene named '{name}'.");

        // The press that loaded the scene, and whatever is held across the load, are not the new scene's.
        world.InputMap.ConsumeAll();
        var roots = world.Objects.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i >= roots.Count) continue;
            var go = roots[i];
            if (!go.persistent) world.Lifecycle.DestroyNow(go);
        }

        ActiveName = name;
        world.Lifecycle.SuspendWaking();
        try { build(); }
        finally { world.Lifecycle.ResumeWaking(); }
    }
}
