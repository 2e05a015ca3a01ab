namespace Tiltway.Engine;

/// <summary>A UI event with a value (the text of a field); scene bindings receive their own fixed value.</summary>
[Serializable]
public class UiEvent<T> : UiEventBase
{
    [NonSerialized] Action<T>[] _listeners = [];

    public void AddListener(Action<T> listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var copy = new List<Action<T>>(_listeners);
        copy.RemoveAt(i);
        _listeners = [.. copy];
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        InvokePersistent();
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](value); }
            catch (Exception e) { Report(e); }
        }
    }
}
