namespace Tiltway.Engine;

/// <summary>
/// Something drawn in a UI rectangle. A graphic with <see cref="raycastTarget"/> catches the pointer:
/// a press on it goes to the button or field it belongs to (on its object or above it), and nothing
/// under it sees the press.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    public RectTransform rectTransform =>
        gameObject.GetComponent<RectTransform>() ??
        throw new InvalidOperationException($"'{gameObject.Path}' has a {GetType().Name} but no RectTransform.");

    /// <summary>The canvas this graphic is drawn on, or null outside any canvas.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>()?.rootCanvas;
}
