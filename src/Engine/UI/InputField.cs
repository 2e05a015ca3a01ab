namespace Tiltway.Engine;

/// <summary>
/// A one-line text field, edited as desktop fields are. A press on it, or the keyboard focus (Tab),
/// starts editing: typed characters go in at the caret (in place of the selected text), Backspace and
/// Delete remove, the arrows, Home and End move the caret (with Shift they select), Ctrl+A selects all,
/// Ctrl+C and Ctrl+X copy and cut the selection (never a password's), Ctrl+V pastes, and Enter or
/// Escape ends editing, keeping the text. While it is edited its layer of input is on top: the keys are
/// its own (an Escape ends the editing and goes no further), but for Tab and Shift+Tab, which move on.
/// <see cref="onValueChanged"/> follows every change and <see cref="onEndEdit"/> fires when editing ends
/// (also when the focus moves on).
/// </summary>
/// <remarks>
/// Built like a Unity field: the field's object has a background graphic, and two child texts are
/// referenced, <see cref="textComponent"/> (shows the text, masked for passwords) and
/// <see cref="placeholder"/> (shown while the field is empty). The painter draws the caret in the text
/// component at the index the draw item gives.
/// </remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Unity's names: the enum InputField.ContentType beside the field contentType")]
public class InputField : Selectable
{
    public enum ContentType
    {
        Standard,
        EmailAddress,
        Password,
    }

    const string EmailSymbols = "!#$%&'*+-/=?^_`{|}~.@";

    public Text? textComponent;
    public Graphic? placeholder;
    [SerializeField] string _text = "";
    public ContentType contentType = ContentType.Standard;
    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int characterLimit;
    public char asteriskChar = '*';
    /// <summary>Caret blinks per second; 0 keeps it on.</summary>
    public float caretBlinkRate = 0.85f;
    public bool readOnly;
    public UiEvent<string> onValueChanged = new();
    public UiEvent<string> onEndEdit = new();

    [NonSerialized] bool _editing;
    // While it is edited, the keys are the field's: its layer of input sits on top and passes on only Tab.
    [NonSerialized] InputLayer? _editingLayer;
    [NonSerialized] int _caret;
    // The other end of the selection; the same as the caret when nothing is selected.
    [NonSerialized] int _anchor;
    [NonSerialized] float _blinkStart;

    public string text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    /// <summary>Being edited: it has the keyboard focus and takes typed text.</summary>
    public bool isFocused => _editing;

    public int caretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            _anchor = _caret;
            RestartBlink();
        }
    }

    public int selectionStart => Math.Min(_anchor, _caret);
    public int selectionEnd => Math.Max(_anchor, _caret);
    public bool hasTextSelection => _anchor != _caret;

    /// <summary>Selects the whole text, the caret at its end.</summary>
    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        RestartBlink();
    }

    /// <summary>Starts editing (and takes the keyboard focus), the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        if (!hasSelection)
        {
            Select();
            if (!hasSelection) return;
        }
        if (_editing) return;
        _editing = true;
        _editingLayer ??= new InputLayer($"text field {name}", InputContext.TextField, UiControls.Tab, UiControls.Shift);
        gameObject.world.InputMap.Open(_editingLayer);
        _caret = _anchor = _text.Length;
        RestartBlink();
    }

    /// <summary>Ends editing; <see cref="onEndEdit"/> gets the text.</summary>
    public void DeactivateInputField()
    {
        if (!_editing) return;
        _editing = false;
        if (_editingLayer != null) gameObject.world.InputMap.Close(_editingLayer);
        onEndEdit.Invoke(_text);
    }

    /// <summary>Whether the caret shows at this moment of its blink.</summary>
    internal bool CaretVisible(float unscaledTime)
    {
        if (!_editing) return false;
        if (caretBlinkRate <= 0f) return true;
        float phase = (unscaledTime - _blinkStart) * caretBlinkRate;
        return phase - MathF.Floor(phase) < 0.5f;
    }

    protected override void Awake()
    {
        base.Awake();
        onValueChanged.Resolve(this, "onValueChanged");
        onEndEdit.Resolve(this, "onEndEdit");
        if (characterLimit > 0 && _text.Length > characterLimit) _text = _text[..characterLimit];
        _caret = _anchor = _text.Length;
        RefreshDisplay();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    internal override bool TakesKeyboard => _editing;
    internal override bool TakesFocusOnPress => true;
    internal override void OnPointerDown() => ActivateInputField();
    internal override void OnSelected() => ActivateInputField();
    internal override void OnDeselected() => DeactivateInputField();
    internal override void OnSubmit() => ActivateInputField();

    internal override void OnUpdateSelected(InputState input, bool raw)
    {
        if (!_editing) return;
        bool control = input.GetKey(KeyCode.LeftControl, raw) || input.GetKey(KeyCode.RightControl, raw);
        bool shift = input.GetKey(KeyCode.LeftShift, raw) || input.GetKey(KeyCode.RightShift, raw);

        var typed = input.GameTypedText(raw);
        if (typed.Length > 0 && !readOnly) Insert(typed);

        if (control)
        {
            if (input.GetKeyDown(KeyCode.A, raw)) SelectAll();
            if (input.GetKeyDown(KeyCode.C, raw)) Copy();
            if (input.GetKeyDown(KeyCode.X, raw) && Copy() && !readOnly) DeleteSelection();
            if (input.GetKeyDownOrRepeat(KeyCode.V, raw) && !readOnly && FirstLine(Clipboard.GetText()) is { Length: > 0 } pasted) Insert(pasted);
        }

        if (input.GetKeyDownOrRepeat(KeyCode.Backspace, raw) && !readOnly)
        {
            if (hasTextSelection) DeleteSelection();
            else if (_caret > 0)
            {
                _caret--;
                _anchor = _caret;
                SetText(_text.Remove(_caret, 1), notify: true);
            }
        }
        if (input.GetKeyDownOrRepeat(KeyCode.Delete, raw) && !readOnly)
        {
            if (hasTextSelection) DeleteSelection();
            else if (_caret < _text.Length) SetText(_text.Remove(_caret, 1), notify: true);
        }
        if (input.GetKeyDownOrRepeat(KeyCode.LeftArrow, raw))
            MoveCaret(hasTextSelection && !shift ? selectionStart : _caret - 1, shift);
        if (input.GetKeyDownOrRepeat(KeyCode.RightArrow, raw))
            MoveCaret(hasTextSelection && !shift ? selectionEnd : _caret + 1, shift);
        if (input.GetKeyDown(KeyCode.Home, raw) || input.GetKeyDown(KeyCode.UpArrow, raw)) MoveCaret(0, shift);
        if (input.GetKeyDown(KeyCode.End, raw) || input.GetKeyDown(KeyCode.DownArrow, raw)) MoveCaret(_text.Length, shift);

        if (input.GetKeyDown(KeyCode.Escape, raw) || input.GetKeyDown(KeyCode.Return, raw) || input.GetKeyDown(KeyCode.KeypadEnter, raw))
            DeactivateInputField();
    }

    void MoveCaret(int to, bool select)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!select) _anchor = _caret;
        RestartBlink();
    }

    // A password is never copied out of its field.
    bool Copy()
    {
        if (!hasTextSelection || contentType == ContentType.Password) return false;
        Clipboard.SetText(_text[selectionStart..selectionEnd]);
        return true;
    }

    void DeleteSelection()
    {
        int start = selectionStart;
        var rest = _text.Remove(start, selectionEnd - start);
        _caret = _anchor = start;
        SetText(rest, notify: true);
    }

    static string FirstLine(string text)
    {
        int end = text.AsSpan().IndexOfAny('\r', '\n');
        return end < 0 ? text : text[..end];
    }

    void Insert(string typed)
    {
        if (hasTextSelection) DeleteSelection();
        var result = _text;
        int caret = _caret;
        foreach (var c in typed)
        {
            if (characterLimit > 0 && result.Length >= characterLimit) break;
            if (!Accepts(result, c)) continue;
            result = result.Insert(caret, c.ToString());
            caret++;
        }
        if (result == _text) return;
        _caret = _anchor = caret;
        SetText(result, notify: true);
    }

    bool Accepts(string current, char c)
    {
        if (char.IsControl(c)) return false;
        if (contentType != ContentType.EmailAddress) return true;
        if (c == '@') return !current.Contains('@');
        return char.IsAsciiLetterOrDigit(c) || EmailSymbols.Contains(c);
    }

    void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == _text) return;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        _anchor = Math.Clamp(_anchor, 0, _text.Length);
        RestartBlink();
        RefreshDisplay();
        if (notify) onValueChanged.Invoke(_text);
    }

    void RefreshDisplay()
    {
        if (textComponent != null)
            textComponent.text = contentType == ContentType.Password ? new string(asteriskChar, _text.Length) : _text;
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }

    void RestartBlink()
    {
        if (Owner != null) _blinkStart = gameObject.world.Time.unscaledTime;
    }
}
