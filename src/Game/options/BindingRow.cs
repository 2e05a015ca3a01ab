/// <summary>
/// One action of the controls on the options screen: its name, and a button for each device showing
/// the keys bound to it there, every one named whole (the button's text wraps and shrinks a little to hold them). Pressing one waits for the key to bind (the screen takes it).
/// </summary>
public class BindingRow : MonoBehaviour
{
    public const string Waiting = "Press a key";
    public const string WaitingForButton = "Press button";

    /// <summary>The action's name in <see cref="GameControls.All"/> ("Steer left").</summary>
    public string actionName = "";
    public Text? keyboardTxt;
    public Text? gamepadTxt;
    public Button? keyboardButton;
    public Button? gamepadButton;

    int _shownVersion = -1;
    InputDevice? _shownWaiting;

    public InputAction? Action { get; private set; }

    protected override void Awake() => Action = Array.Find(GameControls.All, a => a.Name == actionName);

    protected override void Update()
    {
        if (Action == null) return;
        var screen = OptionsScreen.Instance;
        InputDevice? waiting = screen != null && screen.RebindingRow == this ? screen.RebindingDevice : null;
        if (ControlBindings.Version == _shownVersion && waiting == _shownWaiting) return;
        _shownVersion = ControlBindings.Version;
        _shownWaiting = waiting;
        if (keyboardTxt != null)
            keyboardTxt.text = waiting == InputDevice.KeyboardMouse ? Waiting : ControlBindings.DescribeWhole(Action, InputDevice.KeyboardMouse);
        if (gamepadTxt != null)
            gamepadTxt.text = waiting == InputDevice.Gamepad ? WaitingForButton : ControlBindings.DescribeWhole(Action, InputDevice.Gamepad);
    }

    // ---- Button handlers (bound by the scene) ----

    public void KeyboardBtn() => OptionsScreen.Instance?.BeginRebind(this, InputDevice.KeyboardMouse);

    public void GamepadBtn() => OptionsScreen.Instance?.BeginRebind(this, InputDevice.Gamepad);

    /// <summary>The button of a device, which holds the keys while it waits.</summary>
    public Button? ButtonOf(InputDevice device) => device == InputDevice.Gamepad ? gamepadButton : keyboardButton;
}
