/// <summary>
/// Escape or the gamepad's B presses the button on this object while it can be pressed: the way back
/// from the screen it is on, as its back button is. While the button is enabled the screen is a layer
/// of input, so the Back reaches it only when nothing is above it: a field being edited takes the
/// Escape first (it ends the editing), a notice or an ad before that.
/// </summary>
public class BackKey : MonoBehaviour
{
    Button? _button;
    InputLayer? _screen;

    protected override void Awake()
    {
        var root = transform.root.gameObject.name;
        _screen = new InputLayer($"screen {root}", InputContext.Menu);
    }

    protected override void OnEnable() => InputMap.current.Open(_screen!, this);

    protected override void OnDisable() => InputMap.current.Close(_screen!);

    protected override void Start() => _button = GetComponent<Button>();

    protected override void Update()
    {
        if (_button == null || !_button.IsInteractable()) return;
        if (GameControls.Back.WentDownIn(_screen!)) _button.onClick.Invoke();
    }
}
