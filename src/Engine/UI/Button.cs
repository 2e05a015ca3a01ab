namespace Tiltway.Engine;

/// <summary>
/// A button: a press and a release on it, or Enter or Space while it has the keyboard focus, calls
/// <see cref="onClick"/> once, as long as it is interactable. A press that is released elsewhere
/// calls nothing.
/// </summary>
public class Button : Selectable
{
    public ButtonClickedEvent onClick = new();

    /// <summary>
    /// While set and focused, the button keeps the keys to itself as a field being edited does: the arrow
    /// keys and the d-pad move no focus and Enter, Space or A press nothing, so the game can take the next
    /// key as it is (a control being rebound).
    /// </summary>
    public bool holdsKeys { get; set; }

    internal override bool TakesKeyboard => holdsKeys;

    protected override void Awake()
    {
        base.Awake();
        onClick.Resolve(this, "onClick");
    }

    internal override void OnPointerClick() => Press();

    internal override void OnSubmit()
    {
        if (!IsInteractable()) return;
        ShowKeyPress();
        Press();
    }

    void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
