namespace Tiltway.Engine;

/// <summary>How a button or field looks now, for the painter.</summary>
public enum SelectionState
{
    Normal,
    /// <summary>The pointer is over it.</summary>
    Highlighted,
    /// <summary>Held down by the pointer (and the pointer still over it), or by the keyboard.</summary>
    Pressed,
    /// <summary>It has the keyboard focus.</summary>
    Selected,
    Disabled,
}
