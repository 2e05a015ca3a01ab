/// <summary>
/// A prompt that speaks of the device the player used last: the pointer's text while the mouse (or a
/// finger) was used last, the keyboard's after a key, the gamepad's as soon as the gamepad is used, each
/// written again the moment the player changes device. A name of an action in braces ("{Pause} to
/// pause") stands for the keys bound to it on that device, as the player has bound them ("Esc / P to
/// pause"), "{Pause:first}" for the first of them alone ("Esc"); both are written again when a
/// binding changes.
/// </summary>
public class DevicePrompt : MonoBehaviour
{
    const string FirstOnly = ":first";

    /// <summary>The label written; the Text on the same object when not set.</summary>
    public Text? label;
    /// <summary>While the pointer was used last; the keyboard's text when empty.</summary>
    public string pointerText = "";
    public string keyboardText = "";
    public string gamepadText = "";

    string? _shown;
    int _shownBindings = -1;

    protected override void Start() => label ??= GetComponent<Text>();

    protected override void Update()
    {
        if (label == null) return;
        var device = Input.lastDevice;
        string text = device == InputDevice.Gamepad ? gamepadText
            : Input.pointerUsedLast && pointerText.Length > 0 ? pointerText : keyboardText;
        if (ReferenceEquals(text, _shown) && ControlBindings.Version == _shownBindings) return;
        _shown = text;
        _shownBindings = ControlBindings.Version;
        label.text = Fill(text, device);
    }

    /// <summary>The text with each "{Action name}" put as the keys bound to the action on the device, "{Action name:first}" as the first.</summary>
    public static string Fill(string text, InputDevice device)
    {
        if (!text.Contains('{')) return text;
        foreach (var action in GameControls.All)
        {
            string token = "{" + action.Name + "}";
            if (text.Contains(token, StringComparison.Ordinal)) text = text.Replace(token, ControlBindings.Describe(action, device), StringComparison.Ordinal);
            string first = "{" + action.Name + FirstOnly + "}";
            if (text.Contains(first, StringComparison.Ordinal)) text = text.Replace(first, ControlBindings.DescribeFirst(action, device), StringComparison.Ordinal);
        }
        return text;
    }
}
