using VelmoraGames;

/// <summary>
/// The options screen, opened from the title's settings row and from the pause panel: pages of sound,
/// display and comfort, and controls, each a column of rows. Up and Down (Tab, the d-pad) move the
/// focus; Left and Right (the d-pad too) change the focused row; a click changes the row clicked.
/// Every change is stored and applied at once. Escape or B closes the screen, and the focus goes back
/// where it was.
/// </summary>
/// <remarks>
/// Rebinding: a binding button pressed waits for the next key (keyboard) or button (gamepad), and that
/// key is bound (see <see cref="ControlBindings"/>); Escape cancels the wait. While it waits, a key
/// capture is the layer of input on top, so the key pressed moves no focus and presses nothing.
/// While the screen is up it is the layer of input on top of whatever opened it, and the screens beneath
/// take no focus and no click; an Escape that closes it is its own, so it does not also close the row or
/// resume the run beneath.
/// </remarks>
public class OptionsScreen : SceneController<OptionsScreen>, ISceneDataCheck
{
    public GameObject? panel;
    /// <summary>The pages, in the order of their tabs.</summary>
    public GameObject[] pages = [];
    /// <summary>Per page, the mark under its tab that shows it is the one open.</summary>
    public GameObject[] tabMarks = [];
    /// <summary>Per page, the row that takes the focus when the page opens.</summary>
    public Button[] firstRows = [];

    static readonly KeyCode[] allKeys = Enum.GetValues<KeyCode>();

    readonly InputLayer _screen = new("options screen", InputContext.Menu);
    readonly InputLayer _capture = new("key capture", InputContext.KeyCapture);
    int _page;
    GameObject? _returnFocus;
    OptionRow? _focusedRow;
    BindingRow? _rebinding;
    InputDevice _rebindDevice;
    readonly List<(CanvasGroup Group, bool Interactable)> _heldBack = [];

    public bool IsOpen => panel != null && panel.activeSelf;

    /// <summary>The page open (0: sound, 1: display and comfort, 2: controls).</summary>
    public int Page => _page;

    /// <summary>The row whose binding waits for a key, or null.</summary>
    public BindingRow? RebindingRow => _rebinding;

    public InputDevice? RebindingDevice => _rebinding != null ? _rebindDevice : null;

    public void Check(SceneDataProblems problems)
    {
        if (panel == null) problems.Report(nameof(panel), "needs the panel it shows");
        if (pages.Length == 0 || tabMarks.Length != pages.Length || firstRows.Length != pages.Length)
            problems.Report(nameof(pages), "needs its pages, with one tab mark and one first row each");
    }

    protected override void Start() => panel!.SetActive(false);

    public void Open()
    {
        if (IsOpen) return;
        _returnFocus = EventSystem.current.currentSelectedGameObject;
        HoldBackOtherScreens();
        panel!.SetActive(true);
        InputMap.current.Open(_screen, this);
        ShowPage(0);
    }

    public void Close()
    {
        if (!IsOpen) return;
        EndRebind();
        panel!.SetActive(false);
        InputMap.current.Close(_screen);
        LetOtherScreensBack();
        EventSystem.current.SetSelectedGameObject(_returnFocus is { } back && back.IsAlive() && back.activeInHierarchy ? back : null);
    }

    void ShowPage(int page)
    {
        EndRebind();
        _page = Math.Clamp(page, 0, pages.Length - 1);
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(i == _page);
            tabMarks[i].SetActive(i == _page);
        }
        EventSystem.current.SetSelectedGameObject(firstRows[_page].gameObject);
    }

    // The screens under this one keep their looks but take no focus (and their clicks fall on the dim backdrop).
    void HoldBackOtherScreens()
    {
        var own = GetComponentInParent<Canvas>();
        foreach (var canvas in FindObjectsOfType<Canvas>())
        {
            if (canvas == own || canvas.transform.parent != null) continue;
            var group = canvas.GetComponent<CanvasGroup>() ?? canvas.gameObject.AddComponent<CanvasGroup>();
            _heldBack.Add((group, group.interactable));
            group.interactable = false;
        }
    }

    void LetOtherScreensBack()
    {
        foreach (var (group, interactable) in _heldBack)
            if (group.IsAlive()) group.interactable = interactable;
        _heldBack.Clear();
    }

    protected override void OnDestroy()
    {
        LetOtherScreensBack();
        base.OnDestroy();
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        if (_rebinding != null)
        {
            TakeKey();
            return;
        }
        if (GameControls.Back.WentDownIn(_screen))
        {
            SoundManager.Instance?.PlayButtonSound();
            Close();
            return;
        }
        StepFocusedRow();
    }

    // Left and Right change the row with the focus. The d-pad's Left and Right also move the focus
    // (before this runs): the row that had it keeps it.
    void StepFocusedRow()
    {
        var focused = EventSystem.current.currentSelectedGameObject;
        var row = _focusedRow;
        int direction = GameControls.BrowseLeft.WentDownIn(_screen) ? -1 : GameControls.BrowseRight.WentDownIn(_screen) ? 1 : 0;
        if (direction != 0 && row != null && row.IsAlive() && row.gameObject.activeInHierarchy)
        {
            OptionValues.Step(row.option, direction);
            SoundManager.Instance?.PlayButtonSound();
            if (focused != row.gameObject) EventSystem.current.SetSelectedGameObject(row.gameObject);
            return;
        }
        _focusedRow = focused != null ? focused.GetComponent<OptionRow>() : null;
    }

    /// <summary>Waits for the key to bind to the row's action on the device.</summary>
    public void BeginRebind(BindingRow row, InputDevice device)
    {
        EndRebind();
        if (row.Action == null) return;
        _rebinding = row;
        _rebindDevice = device;
        // From the next frame every key is the capture's: the press that began the wait is not the key to bind.
        InputMap.current.Open(_capture, this);
        if (row.ButtonOf(device) is { } button) EventSystem.current.SetSelectedGameObject(button.gameObject);
    }

    void TakeKey()
    {
        var map = InputMap.current;
        if (map.KeyWentDownIn(KeyCode.Escape, _capture))
        {
            EndRebind();
            return;
        }
        foreach (var key in allKeys)
        {
            if (!map.KeyWentDownIn(key, _capture) || !ControlBindings.CanBind(key, _rebindDevice)) continue;
            ControlBindings.Rebind(_rebinding!.Action!, _rebindDevice, key);
            SoundManager.Instance?.PlayButtonSound();
            EndRebind();
            return;
        }
    }

    void EndRebind()
    {
        if (_rebinding == null) return;
        InputMap.current.Close(_capture);
        _rebinding = null;
    }

    // ---- Button handlers (bound by the scene) ----

    public void OpenBtn() => Open();

    public void PlayButtonSound() => SoundManager.Instance?.PlayButtonSound();

    public void BackBtn() => Close();

    public void SoundTabBtn() => ShowPage(0);

    public void DisplayTabBtn() => ShowPage(1);

    public void ControlsTabBtn() => ShowPage(2);

    public void ResetControlsBtn()
    {
        EndRebind();
        ControlBindings.ResetToDefaults();
    }
}
