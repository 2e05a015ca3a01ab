using System.Collections.Concurrent;
using System.Reflection;

namespace Tiltway.Engine;

/// <summary>
/// Base of the game's own components.
/// </summary>
/// <remarks>
/// The life of a behaviour, in the order the world calls it:
/// <list type="number">
/// <item><c>Awake</c>: once, when its object is first active in the hierarchy (at creation for an
/// active object; for a scene or a copied template, after every object of the tree exists).</item>
/// <item><c>OnEnable</c>: right after Awake, and whenever the behaviour or its object is switched back on.</item>
/// <item><c>Start</c>: once, at the beginning of the first frame in which it is enabled, before any Update.</item>
/// <item><c>OnTriggerEnter</c>: when a mover and a trigger involving its object begin to overlap.</item>
/// <item><c>Update</c>, then its routines, then <c>LateUpdate</c>: every frame while enabled.</item>
/// <item><c>OnDisable</c>: when switched off, when its object is deactivated, and before destruction.
/// Deactivating the object (not merely disabling the behaviour) also stops its routines and delayed calls.</item>
/// <item><c>OnDestroy</c>: once, when destroyed, if Awake had run.</item>
/// </list>
/// Beside that cycle, while active and enabled: <c>OnApplicationFocus</c> when the window gains or loses the
/// keyboard focus and <c>OnApplicationPause</c> when it is minimised or comes back, both right after
/// the frame's input is read (see <see cref="ApplicationFocus"/>).
/// Only overridden callbacks are called; the world finds them once per type, never per frame.
/// An exception thrown by a callback is logged with the object's path and the frame goes on.
/// </remarks>
public abstract class MonoBehaviour : Behaviour
{
    internal bool started;
    internal bool startQueued;
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal int runningRoutines;
    internal int executionOrder;
    internal long sequence;
    internal readonly BehaviourCallbacks callbacks;

    protected MonoBehaviour()
    {
        callbacks = BehaviourCallbacks.For(GetType());
        executionOrder = callbacks.ExecutionOrder;
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool pauseStatus) { }

    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);
    internal void CallApplicationPause(bool pauseStatus) => OnApplicationPause(pauseStatus);

    internal override void EngineAwake() => Awake();

    internal override void EngineEnable()
    {
        OnEnable();
        gameObject.world.Behaviours.OnBehaviourEnabled(this);
    }

    internal override void EngineDisable()
    {
        gameObject.world.Behaviours.OnBehaviourDisabled(this);
        OnDisable();
    }

    internal override void EngineDestroy() => OnDestroy();

    // Timed routines. They belong to this behaviour and stop when its object is deactivated or destroyed.

    /// <summary>Starts a routine; its first step runs before this returns.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.world.Routines.Start(this, routine, isInvoke: false);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is { } r) gameObject.world.Routines.Stop(r);
    }

    public void StopAllCoroutines() => gameObject.world.Routines.StopOwner(this, invokesOnly: false);

    /// <summary>Calls <paramref name="action"/> once, in the first frame that begins at least
    /// <paramref name="delay"/> seconds of game time from now.</summary>
    public void Invoke(Action action, float delay) =>
        gameObject.world.Routines.Start(this, DelayedCall(action, delay), isInvoke: true);

    /// <summary>Cancels every pending <see cref="Invoke"/> of this behaviour.</summary>
    public void CancelInvoke() => gameObject.world.Routines.StopOwner(this, invokesOnly: true);

    public bool IsInvoking() => gameObject.world.Routines.HasInvokes(this);

    static IEnumerator DelayedCall(Action action, float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        else yield return null;
        action();
    }
}

/// <summary>Which callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourCallbacks
{
    static readonly ConcurrentDictionary<Type, BehaviourCallbacks> s_cache = new();

    public bool HasStart { get; private init; }
    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasTriggerEnter { get; private init; }
    public bool HasApplicationFocus { get; private init; }
    public bool HasApplicationPause { get; private init; }
    public int ExecutionOrder { get; private init; }

    public static BehaviourCallbacks For(Type type) => s_cache.GetOrAdd(type, Build);

    static BehaviourCallbacks Build(Type type) => new()
    {
        HasStart = Overrides(type, "Start"),
        HasUpdate = Overrides(type, "Update"),
        HasLateUpdate = Overrides(type, "LateUpdate"),
        HasTriggerEnter = Overrides(type, "OnTriggerEnter"),
        HasApplicationFocus = Overrides(type, "OnApplicationFocus"),
        HasApplicationPause = Overrides(type, "OnApplicationPause"),
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0,
    };

    static bool Overrides(Type type, string method)
    {
        for (var t = type; t != null && t != typeof(MonoBehaviour); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(MonoBehaviour)) return true;
        }
        return false;
    }
}
