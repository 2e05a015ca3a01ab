namespace Tiltway.Engine;

/// <summary>
/// One widget to draw, worked out for the painter. Geometry is in screen pixels with the origin at
/// the bottom left and y up: <see cref="rect"/> is the widget's rectangle before its turn, and it turns
/// by <see cref="rotation"/> degrees counter-clockwise about <see cref="pivot"/>.
/// </summary>
public readonly struct UiDrawItem
{
    public UiWidgetKind kind { get; init; }
    /// <summary>The widget itself (an Image, RawImage or Text): the painter reads its settings from it.</summary>
    public Graphic graphic { get; init; }
    public Rect rect { get; init; }
    public Vector2 pivot { get; init; }
    public float rotation { get; init; }
    /// <summary>Screen pixels per reference unit along the widget (font sizes, outline widths and radii scale by it).</summary>
    public float scale { get; init; }
    /// <summary>The colour to draw with: the widget's colour, its button's state tint and the canvas groups' alpha.</summary>
    public Color color { get; init; }
    /// <summary>State of the button or field this graphic belongs to (on its object or its parent), Normal when none.</summary>
    public SelectionState state { get; init; }
    /// <summary>For the text of a field being edited: the character index the caret stands before when it is
    /// visible in this frame's blink, otherwise -1.</summary>
    public int caretIndex { get; init; }
    /// <summary>For the text of a field being edited: the selected characters, from start up to end; start = end when none are.</summary>
    public int selectionStart { get; init; }
    public int selectionEnd { get; init; }
    /// <summary>The target graphic of the button or field that has the keyboard focus: the painter rings it
    /// with the focus outline.</summary>
    public bool focused { get; init; }
    /// <summary>How opaque the focus outline is: the canvas groups' fade alone, so a button with a clear
    /// ground (a text-only "No, thanks") wears the ring as plainly as any other.</summary>
    public float ringAlpha { get; init; }
    /// <summary>0 for the game's canvases and the docked strips, then 1, 2... for the open overlays from the bottom.</summary>
    public int layer { get; init; }
}
