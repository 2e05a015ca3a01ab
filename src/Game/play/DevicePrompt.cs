/// <summary>
/// A prompt that names the keys of the device the player used last: the keyboard's text, or the
/// gamepad's as soon as the gamepad is used, and back again at the next key, click or mouse move.
/// A name of an action in braces ("{Pause} to pause") stands for the keys bound to it on that device,
/// as the player has bound them ("Esc / P to pause"), and is written again when a binding changes.
/// </summary>
public class DevicePrompt : MonoBehaviour
{
    /// <summary>The label written; the Text on the same object when not set.</summary>
    public Text? label;
    public string keyboardText = "";
    public string gamepadText = "";

    InputDevice? _shown;
    int _shownBindings = -1;

    protected override void Start() => label ??= GetComponent<Text>();

    protected override void Update()
    {
        var device = Input.lastDevice;
        if ((device == _shown && ControlBindings.Version == _shownBindings) || label == null) return;
        _shown = device;
        _shownBindings = ControlBindings.Version;
        label.text = Fill(device == InputDevice.Gamepad ? gamepadText : keyboardText, device);
    }

    /// <summary>The text with each "{Action name}" put as the keys bound to the action on the device.</summary>
    public static string Fill(string text, InputDevice device)
    {
        if (!text.Contains('{')) return text;
        foreach (var action in GameControls.All)
        {
            string token = "{" + action.Name + "}";
            if (text.Contains(token, StringComparison.Ordinal)) text = text.Replace(token, ControlBindings.Describe(action, device), StringComparison.Ordinal);
        }
        return text;
    }
}
