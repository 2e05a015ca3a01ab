namespace Tiltway.Engine;

/// <summary>
/// One thing the player does (steer left, pause, go back): its name, the context that reads it and its
/// default binding. It is a definition only: the world's <see cref="InputMap"/> keeps what each action
/// is bound to now and reads it once a frame, so two worlds, or a rebinding, never share a list.
/// </summary>
/// <remarks>
/// The properties here read the current world's map, as <see cref="Input"/> reads its keys: an action
/// read without a layer is read by whatever layer of input is on top, which must take it (see
/// <see cref="InputMap"/>); <see cref="WentDownIn"/> names the layer that reads, for an action that
/// the layers beneath read too (Back). Reading allocates nothing.
/// </remarks>
public sealed class InputAction
{
    public InputAction(string name, InputContext context, KeyCode[] keys, KeyCode[] gamepadButtons, params StickDirection[] sticks)
    {
        Name = name;
        Context = context;
        Defaults = new InputBinding(keys, gamepadButtons, sticks);
    }

    /// <summary>The action's name, as the controls table and the options show it.</summary>
    public string Name { get; }

    /// <summary>Who reads it: the run, a menu or an overlay.</summary>
    public InputContext Context { get; }

    /// <summary>What it is bound to until the player binds it otherwise.</summary>
    public InputBinding Defaults { get; }

    static InputMap Map => World.Current.InputMap;

    /// <summary>Some binding holds the action now.</summary>
    public bool IsHeld => Map.IsHeld(this);

    /// <summary>Some binding began to hold the action this frame.</summary>
    public bool WentDown => Map.WentDown(this);

    /// <summary>Some binding let the action go this frame (others may still hold it).</summary>
    public bool WentUp => Map.WentUp(this);

    /// <summary>A gamepad button of the action (not a stick) went down this frame.</summary>
    public bool ButtonWentDown => Map.ButtonWentDown(this);

    /// <summary>It went down this frame, and <paramref name="layer"/> is the layer on top, which reads it.</summary>
    public bool WentDownIn(InputLayer layer) => Map.WentDownIn(this, layer);

    /// <summary>The name of the action's first binding on <paramref name="device"/> ("Left", "D-pad left"), or "" when it has none.</summary>
    public string PromptName(InputDevice device) => Map.PromptName(this, device);

    public override string ToString() => Name;
}
