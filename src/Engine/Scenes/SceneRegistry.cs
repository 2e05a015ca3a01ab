namespace Tiltway.Engine;

/// <summary>
/// The scenes a world can load, by name, and the load that was asked for. A load happens at the end
/// of the frame that asked for it: every object not marked to survive is destroyed, the new scene's
/// objects are built in their file order, and they wake together. A load may say what it is for,
/// which the scene it makes keeps (<see cref="Scene.loadedFor"/>).
/// </summary>
internal sealed class SceneRegistry(World world)
{
    readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    string? _pending;
    string? _pendingFor;

    public Scene Active { get; private set; } = new("");

    public string ActiveName => Active.name;

    public void Register(string name, Action build) => _builders[name] = build;

    public bool Has(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys;

    public void RequestLoad(string name, string? loadedFor)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"There is no scene named '{name}'. Known scenes: {string.Join(", ", _builders.Keys)}.");
        _pending = name;
        _pendingFor = loadedFor;
    }

    public bool HasPendingLoad => _pending != null;

    /// <summary>No scene loaded and none asked for (a world starting over); the scenes stay registered.</summary>
    public void Reset()
    {
        _pending = null;
        _pendingFor = null;
        Active = new Scene("");
    }

    public void ApplyPendingLoad()
    {
        if (_pending == null) return;
        var name = _pending;
        var loadedFor = _pendingFor;
        _pending = null;
        _pendingFor = null;
        LoadNow(name, loadedFor);
        // A screen the player changed to: its widgets wait a moment before they take a press.
        world.EventSystem.SettleAfterLoad();
    }

    public void LoadNow(string name, string? loadedFor = null)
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

        Active = new Scene(name, loadedFor);
        world.Lifecycle.SuspendWaking();
        try { build(); }
        finally { world.Lifecycle.ResumeWaking(); }
    }
}
