namespace Tiltway.Engine;

/// <summary>
/// Common part of the UI events: the handlers bound by the scene (<see cref="persistentCalls"/>,
/// copied and remapped with the object) and the ones added at run time (not copied). Bound handlers
/// run first, then added ones, each in order; one that throws is logged and the rest still run.
/// </summary>
[Serializable]
public abstract class UiEventBase
{
    public List<PersistentCall> persistentCalls = [];

    [NonSerialized] Action[] _resolved = [];
    [NonSerialized] int _resolvedFrom = -1;
    [NonSerialized] Component? _owner;
    [NonSerialized] string _eventName = "UI event";

    public int GetPersistentEventCount() => persistentCalls.Count;

    /// <summary>Looks the bound handlers up (when the owning widget wakes); bad bindings are logged with the
    /// widget's path and skipped.</summary>
    internal void Resolve(Component owner, string eventName)
    {
        _owner = owner;
        _eventName = eventName;
        Resolve();
    }

    void Resolve()
    {
        var list = new List<Action>(persistentCalls.Count);
        foreach (var call in persistentCalls)
        {
            if (call.TryResolve(out var action, out var error)) list.Add(action);
            else if (_owner is { } o) Log.Error($"{_eventName} of {o.GetType().Name} on '{o.gameObject.Path}': {error}.");
            else Log.Error($"{_eventName}: {error}.");
        }
        _resolved = [.. list];
        _resolvedFrom = persistentCalls.Count;
    }

    protected void InvokePersistent()
    {
        // Bindings added in code after the widget woke are looked up on their first call.
        if (_resolvedFrom != persistentCalls.Count) Resolve();
        var resolved = _resolved;
        for (int i = 0; i < resolved.Length; i++) Guard(resolved[i]);
    }

    protected void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { Report(e); }
    }

    protected void Report(Exception e)
    {
        if (World.HasCurrent) World.Current.ReportException(_owner, _eventName, e);
        else System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
    }
}
