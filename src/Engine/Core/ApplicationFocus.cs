namespace Tiltway.Engine;

/// <summary>
/// Whether the app has the player's attention: its window has the keyboard focus, and is not minimised
/// (paused). The platform reports changes as they happen (<see cref="SetFocus"/>, <see cref="SetPaused"/>);
/// the world tells the behaviours right after the frame's input is read, through
/// <c>OnApplicationFocus(bool)</c> and <c>OnApplicationPause(bool)</c>, each active and enabled behaviour
/// that overrides them, in scene order. A change reported and taken back before the next frame tells nobody.
/// </summary>
public sealed class ApplicationFocus
{
    readonly World _world;
    readonly List<MonoBehaviour> _listeners = new(16);
    bool _toldFocus = true;
    bool _toldPaused;

    internal ApplicationFocus(World world) => _world = world;

    /// <summary>The window has the keyboard focus (true until the platform says otherwise).</summary>
    public bool hasFocus { get; private set; } = true;

    /// <summary>The window is minimised or hidden.</summary>
    public bool isPaused { get; private set; }

    public void SetFocus(bool focused) => hasFocus = focused;

    public void SetPaused(bool paused) => isPaused = paused;

    /// <summary>As a new world's: focused, not minimised, nobody told otherwise.</summary>
    internal void Reset()
    {
        hasFocus = _toldFocus = true;
        isPaused = _toldPaused = false;
    }

    /// <summary>Tells the behaviours of the changes since the last frame: focus first, then pause.</summary>
    internal void Deliver()
    {
        if (hasFocus != _toldFocus)
        {
            _toldFocus = hasFocus;
            Tell(pause: false, hasFocus);
        }
        if (isPaused != _toldPaused)
        {
            _toldPaused = isPaused;
            Tell(pause: true, isPaused);
        }
    }

    // Rare, so the walk may look at every object; the listeners are gathered first because a
    // listener may switch objects on or off.
    void Tell(bool pause, bool value)
    {
        _listeners.Clear();
        var roots = _world.Objects.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(_listeners);
        for (int i = 0; i < _listeners.Count; i++)
        {
            var b = _listeners[i];
            var callbacks = b.callbacks;
            if (!(pause ? callbacks.HasApplicationPause : callbacks.HasApplicationFocus) || !b.isActiveAndEnabled) continue;
            try
            {
                if (pause) b.CallApplicationPause(value);
                else b.CallApplicationFocus(value);
            }
            catch (Exception e) { _world.ReportException(b, pause ? "OnApplicationPause" : "OnApplicationFocus", e); }
        }
        _listeners.Clear();
    }
}
