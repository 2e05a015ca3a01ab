namespace Tiltway.Engine;

/// <summary>
/// The world's UI events, run at the start of every frame (after input is read, before Start and Update).
/// </summary>
/// <remarks>
/// Each frame it lays out the top layer (the top platform overlay if one is open, else the game's
/// canvases with the docked strips above them), finds the topmost raycast target under the pointer (highest canvas sorting order, then
/// later in the hierarchy), and hands the pointer to the button or field that target belongs to:
/// hover, press, and a click when a press and its release both land on the same interactable widget.
/// The keys are read as actions through the world's input map (<see cref="UiControls"/>), for the layer of
/// input on top: a panel or screen, an overlay, the run (which takes none of them), a field being edited
/// (Tab only), a key being captured (none). A press on a field gives it the keyboard focus; Tab and Shift+Tab move the focus through the
/// interactable widgets the player can see (see <see cref="UiLayout"/>), in the order the screen reads: top
/// to bottom, left to right; so do the Up and Down keys and the gamepad's d-pad (unless a
/// field is being edited); Enter, Space or the gamepad's A presses the focused button, and a gamepad A with
/// nothing focused only focuses the first widget, so it never presses what the player could not see chosen.
/// Then the open overlays get their input and update. A press that begins on a docked strip belongs to the strip:
/// its widgets see it through to the release, the game never does. Nothing is allocated in a steady frame.
/// <para>For a moment after a scene load the player asked for (<see cref="SettleSeconds"/>) the new screen's
/// widgets take no press: nobody presses what they have not seen yet, so a press then is the second half of
/// a double click or a double press meant for the last screen, whose button may sit where one of the new
/// screen's does. A pointer press on a widget then is used up as the load uses up a press held across it
/// (hidden from the game until it is let go, so its release clicks nothing), and Enter presses nothing;
/// a press elsewhere (the run's steering) is the game's as ever.</para>
/// </remarks>
public sealed class EventSystem
{
    /// <summary>How long a new scene's widgets take no press after the load (real seconds).</summary>
    public const float SettleSeconds = 0.3f;

    readonly World _world;
    readonly UiLayout _layout = new();
    Selectable? _hovered;
    Selectable? _pressed;
    Selectable? _selected;
    Overlay? _layerOwner;
    bool _pointerOverUi;
    bool _pressOnStrip;
    double _settledAt = double.NegativeInfinity;

    internal EventSystem(World world)
    {
        _world = world;
        world.FrameStarted += OnFrameStarted;
    }

    /// <summary>The current world's event system.</summary>
    public static EventSystem current => World.Current.EventSystem;

    /// <summary>The object whose widget has the keyboard focus, or null.</summary>
    public GameObject? currentSelectedGameObject => _selected is { } s && s.IsAlive() ? s.gameObject : null;

    /// <summary>The scene loaded a moment ago: its widgets take no press yet (see <see cref="SettleSeconds"/>).</summary>
    public bool IsSettling => _world.Time.unscaledTimeDouble < _settledAt;

    /// <summary>A load the player asked for was applied: the new screen's widgets wait out <see cref="SettleSeconds"/>.</summary>
    internal void SettleAfterLoad() => _settledAt = _world.Time.unscaledTimeDouble + SettleSeconds;

    /// <summary>Whether the pointer was over a raycast target of the top layer at the start of this frame.</summary>
    public bool IsPointerOverGameObject() => _pointerOverUi;

    /// <summary>Gives the keyboard focus to the object's widget (or takes it away with null).</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        var next = go?.GetComponent<Selectable>();
        if (next == _selected) return;
        var previous = _selected;
        _selected = next;
        if (previous != null)
        {
            previous.hasSelection = false;
            if (previous.IsAlive()) previous.OnDeselected();
        }
        if (next != null && _selected == next)
        {
            next.hasSelection = true;
            next.OnSelected();
        }
    }

    /// <summary>The topmost raycast target of the top layer under a screen point (pixels, bottom-left origin).</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        BuildLayout();
        return _layout.Raycast(screenPoint);
    }

    void OnFrameStarted()
    {
        var overlays = _world.Overlays;
        var top = overlays.Top;
        if (top != _layerOwner)
        {
            // The layer changed (an overlay opened or closed): start over with no hover, press or focus.
            ResetPointer();
            SetSelectedGameObject(null);
            _layerOwner = top;
        }
        bool raw = top != null;
        BuildLayout();
        bool stripPress = !raw && TrackStripPress();
        ProcessPointer(raw || stripPress);
        if (stripPress && !_world.InputState.IsHeld(KeyCode.Mouse0)) _pressOnStrip = false;
        ProcessKeyboard(raw);
        overlays.Deliver(_world.Time.unscaledDeltaTime);
    }

    void BuildLayout()
    {
        _layout.Clear();
        int w = _world.ScreenWidth, h = _world.ScreenHeight;
        var overlays = _world.Overlays;
        if (overlays.Top is { canvas: { } overlayCanvas })
        {
            _layout.AddCanvas(overlayCanvas, 1, w, h);
            return;
        }
        var roots = _world.Canvases.GameRootsInDrawOrder();
        for (int i = 0; i < roots.Count; i++) _layout.AddCanvas(roots[i], 0, w, h);
        for (int i = 0; i < overlays.StripCount; i++)
            if (overlays.Strip(i).canvas is { } stripCanvas) _layout.AddCanvas(stripCanvas, 0, w, h);
    }

    // A primary press that begins on a strip is hidden from the game at once, before any Update reads it,
    // and the UI reads it raw until it is let go, so the strip's own widgets still get their click.
    bool TrackStripPress()
    {
        var input = _world.InputState;
        if (input.WasPressed(KeyCode.Mouse0))
        {
            _pressOnStrip = input.PointerPresent && _world.Overlays.StripAt(input.PointerPosition) != null;
            if (_pressOnStrip) _world.InputMap.HidePointer();
        }
        return _pressOnStrip;
    }

    void ProcessPointer(bool raw)
    {
        var input = _world.InputState;
        var hit = input.PointerPresent ? _layout.Raycast(input.PointerPosition) : null;
        _pointerOverUi = hit != null;
        var target = hit == null ? null : OwnerOf(hit);

        if (target != _hovered)
        {
            if (_hovered != null) _hovered.pointerInside = false;
            _hovered = target;
            if (target != null) target.pointerInside = true;
        }

        if (input.GetKeyDown(KeyCode.Mouse0, raw))
        {
            if (_pressed != null) _pressed.pointerDown = false;
            _pressed = target;
            if (target != null && target.IsInteractable() && IsSettling)
            {
                // Not the new screen's: used up, so neither the widget nor the game takes it.
                _pressed = null;
                _world.InputMap.HidePointer();
            }
            else if (target != null && target.IsInteractable())
            {
                target.pointerDown = true;
                if (target.TakesFocusOnPress) SetSelectedGameObject(target.gameObject);
                else if (_selected != target) SetSelectedGameObject(null);
                target.OnPointerDown();
            }
            else if (_selected != null)
            {
                SetSelectedGameObject(null);
            }
        }

        if (input.GetKeyUp(KeyCode.Mouse0, raw) && _pressed != null)
        {
            var pressed = _pressed;
            _pressed = null;
            pressed.pointerDown = false;
            if (pressed == target && pressed.isActiveAndEnabled && pressed.IsInteractable()) pressed.OnPointerClick();
        }
        else if (_pressed != null && !_pressed.isActiveAndEnabled)
        {
            _pressed.pointerDown = false;
            _pressed = null;
        }
    }

    void ProcessKeyboard(bool raw)
    {
        var input = _world.InputState;
        // The focus is only ever on a widget the player can see, so the one focused always wears the ring.
        // (One shown by a click this frame is not in this frame's layout yet: it is looked at in the next.)
        if (_selected != null && (!_selected.isActiveAndEnabled || !_selected.IsInteractable() || _layout.IsOutOfSight(_selected)))
            SetSelectedGameObject(null);

        var selected = _selected;
        // A field being edited has the keys (its layer of input on top from the next frame; this one's check
        // covers the frame the editing began in).
        bool editing = selected != null && selected.TakesKeyboard;
        selected?.OnUpdateSelected(input, raw);

        // The widgets act for the layer of input on top (an overlay's included), when it takes their actions.
        var map = _world.InputMap;
        var top = map.Top;
        if (map.WentDownOrRepeated(UiControls.Tab, top))
        {
            MoveFocus(map.IsHeld(UiControls.Shift, top) ? -1 : 1);
            return;
        }
        if (!editing)
        {
            if (map.WentDownOrRepeated(UiControls.FocusPrevious, top))
            {
                MoveFocus(-1);
                return;
            }
            if (map.WentDownOrRepeated(UiControls.FocusNext, top))
            {
                MoveFocus(1);
                return;
            }
        }
        // With nothing focused, Submit presses the screen's main button; without one, the gamepad's press
        // picks the first button (there is no pointer to aim with).
        bool submit = map.WentDown(UiControls.Submit, top) && !IsSettling;
        if (selected == null && !editing && submit && DefaultOnScreen() is { } main)
        {
            main.OnSubmit();
            return;
        }
        if (selected == null && map.ButtonWentDown(UiControls.Submit, top) && !IsSettling)
        {
            MoveFocus(1);
            return;
        }
        if (selected != null && !editing && _selected == selected && submit)
            selected.OnSubmit();
    }

    // The main button of the top layer that the player can see and press now, if any.
    Selectable? DefaultOnScreen()
    {
        var widgets = _layout.widgets;
        for (int i = 0; i < widgets.Count; i++)
        {
            var s = widgets[i].selectable;
            if (s.isDefault && widgets[i].shown && s.isActiveAndEnabled && s.IsInteractable()) return s;
        }
        return null;
    }

    // To the next (or previous) widget the player can see and press, in the order the screen reads.
    void MoveFocus(int step)
    {
        var list = _layout.FocusOrder();
        int count = list.Count;
        if (count == 0) return;
        int start = _selected == null ? (step > 0 ? -1 : 0) : list.IndexOf(_selected);
        if (start < 0 && _selected != null) start = step > 0 ? -1 : 0;
        for (int n = 1; n <= count; n++)
        {
            int i = ((start + step * n) % count + count) % count;
            var candidate = list[i];
            if (candidate.isActiveAndEnabled && candidate.IsInteractable())
            {
                SetSelectedGameObject(candidate.gameObject);
                return;
            }
        }
    }

    static Selectable? OwnerOf(Graphic hit)
    {
        for (var t = hit.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Selectable>() is { enabled: true } s) return s;
        }
        return null;
    }

    /// <summary>As a new world's: nothing hovered, pressed or focused.</summary>
    internal void Reset()
    {
        ResetPointer();
        _selected = null;
        _layerOwner = null;
        _pointerOverUi = false;
        _pressOnStrip = false;
        _settledAt = double.NegativeInfinity;
    }

    void ResetPointer()
    {
        if (_hovered != null) _hovered.pointerInside = false;
        if (_pressed != null) _pressed.pointerDown = false;
        _hovered = null;
        _pressed = null;
        _pointerOverUi = false;
    }
}
