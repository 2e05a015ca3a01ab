using System.Collections.Immutable;

namespace Tiltway.Engine;

/// <summary>
/// What holds an action: keyboard keys (and pointer buttons), gamepad buttons and stick directions. A
/// binding is a value: rebinding puts a new one in the world's map in place of the old, so nothing
/// else that holds the old one sees it change.
/// </summary>
public sealed record InputBinding(ImmutableArray<KeyCode> Keys, ImmutableArray<KeyCode> Buttons, ImmutableArray<StickDirection> Sticks)
{
    public InputBinding(KeyCode[] keys, KeyCode[] buttons, params StickDirection[] sticks)
        : this(ImmutableArray.Create(keys), ImmutableArray.Create(buttons), ImmutableArray.Create(sticks)) { }

    /// <summary>The keys (keyboard) or buttons (gamepad) of a device.</summary>
    public ImmutableArray<KeyCode> Of(InputDevice device) => device == InputDevice.Gamepad ? Buttons : Keys;

    /// <summary>This binding with the keys (keyboard) or buttons (gamepad) of a device replaced.</summary>
    public InputBinding With(InputDevice device, ImmutableArray<KeyCode> keys) =>
        device == InputDevice.Gamepad ? this with { Buttons = keys } : this with { Keys = keys };

}
