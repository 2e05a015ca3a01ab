namespace Tiltway.Engine;

/// <summary>
/// One layer of input: a screen, a panel, the run, a field being edited, an overlay. While it is the top
/// open layer it has the player's presses: an action reaches it only when it takes it, and nothing
/// beneath reads anything, so one press has one owner.
/// </summary>
/// <remarks>
/// A layer takes the actions of its context (<see cref="InputAction.Context"/>) and the ones it is given
/// besides; an overlay takes every action, a text field only those it is given (its keys are read as
/// keys), a key capture none. Overlays sit above every other layer; the others stack in the order they
/// opened. The owner opens it when it shows and closes it when it goes (<see cref="InputMap.Open"/>).
/// </remarks>
public sealed class InputLayer
{
    readonly InputAction[] _alsoTakes;

    public InputLayer(string name, InputContext context, params InputAction[] alsoTakes)
    {
        Name = name;
        Context = context;
        _alsoTakes = alsoTakes;
    }

    /// <summary>What it is ("pause panel", "options screen"), for the log and for tests.</summary>
    public string Name { get; }

    public InputContext Context { get; }

    /// <summary>The map it is open in, or null.</summary>
    internal InputMap? map;

    /// <summary>The behaviour it goes with, if any: it is closed when that one is disabled or destroyed.</summary>
    internal Behaviour? owner;

    /// <summary>When it opened, among the layers of its map.</summary>
    internal long openedAt;

    public bool IsOpen => map != null;

    /// <summary>Whether a press of the action reaches this layer when it is on top.</summary>
    public bool Takes(InputAction action)
    {
        if (Context == InputContext.Overlay) return true;
        if (Context is InputContext.Play or InputContext.Menu && action.Context == Context) return true;
        return Array.IndexOf(_alsoTakes, action) >= 0;
    }

    public override string ToString() => Name;
}
