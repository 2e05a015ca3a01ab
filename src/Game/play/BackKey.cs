/// <summary>
/// Escape or the gamepad's B presses the button on this object while it can be pressed: the way back
/// from a screen, as its back button is. An Escape while a text field is being edited ends the
/// editing and leaves the screen in one press.
/// </summary>
public class BackKey : MonoBehaviour
{
    Button? _button;

    /// <summary>A key of <see cref="GameControls.Back"/> (unless a field being edited took it) or its gamepad binding went down this frame.</summary>
    public static bool PressedThisFrame =>
        (GameControls.Back.WentDownBy(InputDevice.KeyboardMouse) && !EventSystem.current.keyboardTakenByField) ||
        GameControls.Back.WentDownBy(InputDevice.Gamepad);

    protected override void Start() => _button = GetComponent<Button>();

    protected override void Update()
    {
        if (_button == null || !_button.IsInteractable()) return;
        if (PressedThisFrame) _button.onClick.Invoke();
    }
}
