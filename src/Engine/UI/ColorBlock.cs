/*
 * Picks the tint for a selection state from fields read at each call, so an edit counts from the
 * next lookup.
 */
namespace Tiltway.Engine;

/// <summary>Tints a button's graphic takes in each of its states (multiplied with the graphic's colour).</summary>
[Serializable]
public sealed class ColorBlock
{
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.9607843f, 0.9607843f, 0.9607843f);
    public Color pressedColor = new(0.78431374f, 0.78431374f, 0.78431374f);
    public Color selectedColor = new(0.9607843f, 0.9607843f, 0.9607843f);
    /// <summary>
    /// Alpha is about half, so a disabled graphic also fades: 0.8 becomes about 0.4.
    /// </summary>
    public Color disabledColor = new(0.78431374f, 0.78431374f, 0.78431374f, 0.5019608f);

    /// <summary>
    /// A state without its own arm gets normalColor rather than an exception.
    /// </summary>
    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Selected => selectedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };
}
