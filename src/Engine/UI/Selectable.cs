namespace Tiltway.Engine;

/// <summary>
/// Base of the widgets the player works: buttons and text fields. The world's UI events tell it
/// when the pointer is over it, holds it, clicks it, and when it has the keyboard focus; the painter
/// reads <see cref="currentSelectionState"/> and tints <see cref="targetGraphic"/> with <see cref="colors"/>.
/// A widget is interactable when its own flag and every canvas group above it allow it.
/// </summary>
public abstract class Selectable : MonoBehaviour
{
    /// <summary>How long a key press shows the pressed look, in real seconds.</summary>
    const float KeyPressLookSeconds = 0.1f;

    public bool interactable = true;
    /// <summary>The screen's main button (play, restart, select): Submit with nothing focused presses it.</summary>
    public bool isDefault;
    /// <summary>The graphic tinted by state; the graphic on the same object when not set.</summary>
    public Graphic? targetGraphic;
    public ColorBlock colors = new();

    [NonSerialized] internal bool pointerInside;
    [NonSerialized] internal bool pointerDown;
    [NonSerialized] internal bool hasSelection;
    [NonSerialized] float _keyPressLookUntil = float.NegativeInfinity;

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnDisable()
    {
        pointerInside = false;
        pointerDown = false;
        if (hasSelection) gameObject.world.EventSystem.SetSelectedGameObject(null);
    }

    /// <summary>Interactable by its own flag and by every canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true } g)
            {
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) break;
            }
        }
        return true;
    }

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if ((pointerDown && pointerInside) || gameObject.world.Time.unscaledTime < _keyPressLookUntil) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Gives this widget the keyboard focus.</summary>
    public void Select() => gameObject.world.EventSystem.SetSelectedGameObject(gameObject);

    // Hooks of the UI events (the event system calls these; widgets override what they need).

    internal virtual void OnPointerDown() { }
    internal virtual void OnPointerClick() { }
    /// <summary>Enter or Space while it has the focus.</summary>
    internal virtual void OnSubmit() { }
    internal virtual void OnSelected() { }
    internal virtual void OnDeselected() { }
    /// <summary>Each frame while it has the focus, with the input of its layer.</summary>
    internal virtual void OnUpdateSelected(InputState input, bool raw) { }
    /// <summary>Whether it keeps Enter, Space and typed text to itself while focused (a field being edited).</summary>
    internal virtual bool TakesKeyboard => false;
    /// <summary>Whether a pointer press gives it the keyboard focus (fields do; buttons keep the focus where it was).</summary>
    internal virtual bool TakesFocusOnPress => false;

    internal void ShowKeyPress() => _keyPressLookUntil = gameObject.world.Time.unscaledTime + KeyPressLookSeconds;
}
