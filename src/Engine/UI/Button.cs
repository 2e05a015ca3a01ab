namespace Tiltway.Engine;

/// <summary>
/// A button: a press and a release on it, or Enter or Space while it has the keyboard focus, calls
/// <see cref="onClick"/> once, as long as it is interactable. A press that is released elsewhere
/// calls nothing.
/// </summary>
public class Button : Selectable
{
    public ButtonClickedEvent onClick = new();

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
