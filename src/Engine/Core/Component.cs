namespace Tiltway.Engine;

/// <summary>
/// Something attached to a game object. The world drives components through the internal
/// hooks below; behaviours turn them into the familiar Awake / OnEnable / OnDisable / OnDestroy.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;

    /// <summary>Awake has run (it runs once, when the object is first active in the hierarchy).</summary>
    internal bool awoken;

    /// <summary>OnEnable has been delivered and OnDisable not yet.</summary>
    internal bool enableDelivered;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");
    public Transform transform => gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? GetType().Name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>The owning object, or null before the component is attached.</summary>
    internal GameObject? Owner => _gameObject;

    /// <summary>Whether this component counts as switched on by itself (behaviours have a flag).</summary>
    internal virtual bool EnabledSelf => true;

    internal virtual void EngineAwake() { }
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }

    /// <summary>
    /// Before Instantiate copies this component's data fields: a component that keeps some of its data
    /// in another form brings the fields up to date here.
    /// </summary>
    internal virtual void PrepareForCopy() { }

    public bool CompareTag(string other) => gameObject.tag == other;
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class =>
        gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    // Object management, callable unqualified from any component.

    /// <summary>Destroys an object or component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj == null || obj.destroyed) return;
        World.Current.Lifecycle.QueueDestroy(obj);
    }

    /// <summary>Destroys an object or component at once: OnDisable and OnDestroy run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.destroyed) return;
        World.Current.Lifecycle.DestroyNow(obj);
    }

    /// <summary>Keeps the object's whole tree alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? ((Component)obj).gameObject;
        go.transform.root.gameObject.persistent = true;
    }

    public static GameObject Instantiate(GameObject original) =>
        World.Current.Cloner.Instantiate(original, null, null, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation) =>
        World.Current.Cloner.Instantiate(original, position, rotation, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent) =>
        World.Current.Cloner.Instantiate(original, position, rotation, parent);

    public static GameObject Instantiate(GameObject original, Transform? parent) =>
        World.Current.Cloner.Instantiate(original, null, null, parent);

    /// <summary>Copies the component's whole object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Component
    {
        var copy = World.Current.Cloner.Instantiate(original.gameObject, position, rotation, null, out var map);
        _ = copy;
        return (T)map[original];
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        World.Current.Cloner.Instantiate(original.gameObject, null, null, parent, out var map);
        return (T)map[original];
    }

    /// <summary>The first live component of type T in the scene (active objects only).</summary>
    public static T? FindObjectOfType<T>() where T : class => World.Current.Objects.FindFirst<T>();

    public static T[] FindObjectsOfType<T>() where T : class => World.Current.Objects.FindAll<T>();
}
