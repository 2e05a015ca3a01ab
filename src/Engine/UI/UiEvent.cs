namespace Tiltway.Engine;

/// <summary>A UI event without arguments (a click).</summary>
[Serializable]
public class UiEvent : UiEventBase
{
    [NonSerialized] Action[] _listeners = [];

    public void AddListener(Action listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var copy = new List<Action>(_listeners);
        copy.RemoveAt(i);
        _listeners = [.. copy];
    }

    /// <summary>Removes the handlers added at run time; the scene's bindings stay.</summary>
    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        InvokePersistent();
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++) Guard(listeners[i]);
    }
}
