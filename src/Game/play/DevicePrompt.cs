/// <summary>
/// A prompt that names the keys of the device the player used last: the keyboard's text, or the
/// gamepad's as soon as the gamepad is used, and back again at the next key, click or mouse move.
/// </summary>
public class DevicePrompt : MonoBehaviour
{
    /// <summary>The label written; the Text on the same object when not set.</summary>
    public Text? label;
    public string keyboardText = "";
    public string gamepadText = "";

    InputDevice? _shown;

    protected override void Start() => label ??= GetComponent<Text>();

    protected override void Update()
    {
        var device = Input.lastDevice;
        if (device == _shown || label == null) return;
        _shown = device;
        label.text = device == InputDevice.Gamepad ? gamepadText : keyboardText;
    }
}
