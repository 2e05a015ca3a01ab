namespace Tiltway.Engine;

/// <summary>
/// A node of the scene: a name, a tag, a transform, components, and an active flag that cascades
/// to the children. Created active at the root of the current scene.
/// </summary>
/// <remarks>
/// Life of an object: components wake (Awake, then OnEnable) when the object is first active in the
/// hierarchy; <c>Start</c> runs at the beginning of the next frame; deactivating calls OnDisable and
/// stops the routines of its behaviours; destroying calls OnDisable then OnDestroy. Objects created
/// while a scene is being built or a template copied wake together once the whole tree exists.
/// </remarks>
public sealed class GameObject : EngineObject
{
    string _name;
    bool _activeSelf = true;
    internal bool activeInHierarchyFlag;
    internal readonly List<Component> components = new(4);
    internal readonly World world;
    internal bool persistent;
    internal bool destroyQueued;
    internal bool registeredAsRoot;
    internal bool pendingWake;

    public GameObject(string name = "GameObject") : this(name, World.Current, register: true) { }

    internal GameObject(string name, World world, bool register)
    {
        _name = name;
        this.world = world;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        pendingWake = world.Lifecycle.IsSuspended;
        if (register) world.Objects.AddCreatedRoot(this);
    }

    public override string name
    {
        get => _name;
        set => _name = value;
    }

    public string tag { get; set; } = "Untagged";

    public Transform transform { get; }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => activeInHierarchyFlag;

    /// <summary>Scene path of the object, "Root/Child/Leaf", as used in messages.</summary>
    public string Path
    {
        get
        {
            var p = transform.parent;
            return p == null ? _name : p.gameObject.Path + "/" + _name;
        }
    }

    internal int RootIndex => world.Objects.RootIndex(this);

    public bool CompareTag(string other) => tag == other;

    /// <summary>Activates or deactivates the object; its children follow unless deactivated themselves.</summary>
    public void SetActive(bool value)
    {
        if (destroyed || _activeSelf == value) return;
        _activeSelf = value;
        world.Lifecycle.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachNew(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"'{type.Name}' cannot be added as a component to '{Path}'.");
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachNew(c);
        return c;
    }

    void AttachNew(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{_name}'.");
        AttachWithoutWaking(c);
        world.Lifecycle.WakeAddedComponent(c);
    }

    internal void AttachWithoutWaking(Component c)
    {
        c.Attach(this);
        components.Add(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    /// <summary>Appends the object's components of type T to <paramref name="results"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>First component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Activity is judged by each object's own flag, so that lookups work the same on a
        // template (kept under an inactive holder) as on its live copies.
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            if (!includeInactive && !child.gameObject._activeSelf) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        foreach (var child in transform.Children)
            child.gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first active object in the scene with this name, or null.</summary>
    public static GameObject? Find(string name) => World.Current.Objects.FindActive(name);

    /// <summary>The first active object in the scene with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.Objects.FindActiveWithTag(tag);

    internal void OnParentChanged() => world.Lifecycle.OnParentChanged(this);
}
