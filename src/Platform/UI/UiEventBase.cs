namespace Tiltway.Platform;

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
    [NonSerialized] bool _isResolved;
    [NonSerialized] Component? _owner;
    [NonSerialized] string _eventName = "";

    public int GetPersistentEventCount() => persistentCalls.Count;

    /// <summary>Looks the bound handlers up once (when the owning widget wakes); bad bindings are logged and skipped.</summary>
    internal void Resolve(Component owner, string eventName)
    {
        _owner = owner;
        _eventName = eventName;
        var list = new List<Action>(persistentCalls.Count);
        foreach (var call in persistentCalls)
        {
            if (call.TryResolve(out var action, out var error)) list.Add(action);
            else Log.Error($"{eventName} of {owner.GetType().Name} on '{owner.gameObject.Path}': {error}.");
        }
        _resolved = [.. list];
        _isResolved = true;
    }

    protected void InvokePersistent()
    {
        if (!_isResolved && _owner == null && persistentCalls.Count > 0)
        {
            // Never woken (an event made in code): resolve quietly now.
            var list = new List<Action>(persistentCalls.Count);
            foreach (var call in persistentCalls)
                if (call.TryResolve(out var action, out _)) list.Add(action);
            _resolved = [.. list];
            _isResolved = true;
        }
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
        if (World.HasCurrent) World.Current.ReportException(_owner, _eventName.Length > 0 ? _eventName : "UI event", e);
        else System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
    }
}
