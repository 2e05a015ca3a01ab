/// <summary>
/// Escape or the gamepad's B presses the button on this object while it can be pressed: the way back
/// from a screen, as its back button is. An Escape that ends the editing of a text field is the
/// field's, not a way back.
/// </summary>
public class BackKey : MonoBehaviour
{
    Button? _button;

    protected override void Start() => _button = GetComponent<Button>();

    protected override void Update()
    {
        if (_button == null || !_button.IsInteractable()) return;
        bool escape = Input.GetKeyDown(KeyCode.Escape) && !EventSystem.current.keyboardTakenByField;
        if (escape || Input.GetKeyDown(KeyCode.GamepadB)) _button.onClick.Invoke();
    }
}
