/*
 * Drives a headless UI with simulated keys and gamepad buttons, and checks where the focus lands
 * and which buttons get pressed. Each test builds its own UiFixture, whose buttons add their name
 * to ui.calls when clicked; that list grows through the test, so a later assertion repeats the
 * earlier presses. The focus is read from EventSystem.current, and the ring drawn around it from
 * the items a UiPainterModel collects. Steps within a test depend on each other, since each key
 * acts on the focus the last one left.
 */
namespace Tiltway.Engine.Tests.UI;

public class KeyboardFocusTests
{
    [Fact]
    public void Tab_moves_the_focus_to_the_next_interactable_button_and_Enter_presses_it()
    {
        var ui = new UiFixture();
        var first = ui.Button("First", new Vector2(0.5f, 0.8f));
        var skipped = ui.Button("Skipped", new Vector2(0.5f, 0.5f));
        ui.Button("Third", new Vector2(0.5f, 0.2f));
        skipped.interactable = false;

        ui.host.Press(KeyCode.Tab);
        Assert.Equal(first.gameObject, EventSystem.current.currentSelectedGameObject);
        Assert.Equal(SelectionState.Selected, first.currentSelectionState);
        // Passes over Skipped to Third. Return and Space then press it once each, hence two
        // entries in calls.
        ui.host.Press(KeyCode.Tab);
        ui.host.Press(KeyCode.Return);
        ui.host.Press(KeyCode.Space);
        Assert.Equal(["Third", "Third"], ui.calls);

        // Shift+Tab goes back, past the locked one, and Tab wraps around.
        ui.host.KeyDown(KeyCode.LeftShift);
        // Shift has to be down while Tab is pressed, so KeyDown and KeyUp enclose it.
        ui.host.Press(KeyCode.Tab);
        ui.host.KeyUp(KeyCode.LeftShift);
        Assert.Equal(first.gameObject, EventSystem.current.currentSelectedGameObject);
    }

    // With nothing focused, Enter, Space or A press the screen's main button, and only one that can be
    // pressed; once a button has the focus the key is that button's. The painter rings the focused one.
    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.GamepadA)]
    public void With_nothing_focused_submit_presses_the_main_button_and_the_focused_one_wears_the_outline(KeyCode submit)
    {
        var ui = new UiFixture();
        var other = ui.Button("Other", new Vector2(0.5f, 0.8f));
        var main = ui.Button("Main", new Vector2(0.5f, 0.2f));
        main.isDefault = true;

        ui.host.Press(submit);
        Assert.Equal(["Main"], ui.calls);
        // Pressing the main button by key leaves the focus empty, which the next submit relies on
        // to count as unfocused again.
        Assert.Null(EventSystem.current.currentSelectedGameObject);

        // A main button that cannot be pressed is passed over (the gamepad's A then picks the first button).
        main.interactable = false;
        ui.host.Press(submit);
        Assert.Equal(["Main"], ui.calls);
        main.interactable = true;
        // In the GamepadA case the last submit put the focus on Other. Without this reset the Tab
        // below would start there and go on to Main, failing that case only.
        EventSystem.current.SetSelectedGameObject(null);

        ui.host.Press(KeyCode.Tab);
        Assert.Equal(other.gameObject, EventSystem.current.currentSelectedGameObject);
        // Main can be pressed again and is still the default, so this shows that the focus
        // outranks isDefault.
        ui.host.Press(submit);
        Assert.Equal(["Main", "Other"], ui.calls);

        var model = new UiPainterModel();
        model.Collect(ui.host.World);
        var outlined = new List<Graphic>();
        foreach (var item in model.Items)
            if (item.focused) outlined.Add(item.graphic);
        Assert.Equal([other.targetGraphic!], outlined);
    }

    // A text-only button ("No, thanks") has a clear ground: focused, it is drawn for its ring all the same,
    // at the fade of its canvas groups.
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_focused_button_with_a_clear_ground_wears_the_ring_at_its_groups_fade(float fade)
    {
        var ui = new UiFixture();
        var clear = ui.Button("Clear", new Vector2(0.5f, 0.5f));
        // Alpha 0 gives the painter nothing to draw for the button's own ground.
        clear.targetGraphic!.color = new Color(0f, 0f, 0f, 0f);
        // The group sits on the canvas, above the button, so the fade reaches it by inheritance.
        ui.host.Build(() => ui.canvas.gameObject.AddComponent<CanvasGroup>().alpha = fade);
        var model = new UiPainterModel();

        model.Collect(ui.host.World);
        // Without the focus the clear graphic is left out, so its presence after the Tab can only
        // come from the ring.
        Assert.DoesNotContain(model.Items.ToArray(), item => item.graphic == clear.targetGraphic);

        ui.host.Press(KeyCode.Tab);
        // Items hold what the last Collect found, so the new focus shows only after collecting
        // again.
        model.Collect(ui.host.World);
        var ring = Assert.Single(model.Items.ToArray(), item => item.focused);
        Assert.Same(clear.targetGraphic, ring.graphic);
        // The ring takes the groups' fade and not the graphic's own alpha: with a group at 0.5 it
        // is 0.5, where multiplying by the clear colour would give 0.
        Assert.Equal(fade, ring.ringAlpha);
    }

    [Fact]
    public void Tab_from_a_field_ends_its_editing_and_focuses_the_next_widget()
    {
        var ui = new UiFixture();
        InputField field = null!;
        ui.host.Build(() =>
        {
            var rect = UiBuilder.Rect("Email", ui.canvas, new Vector2(0.5f, 0.8f), new Vector2(800, 120));
            UiBuilder.Image(rect, Color.white);
            field = rect.gameObject.AddComponent<InputField>();
        });
        var join = ui.Button("Join", new Vector2(0.5f, 0.3f));
        string? ended = null;
        // Stays null until the field reports the end of editing, so the assertion also proves that
        // the event fired.
        field.onEndEdit.AddListener(t => ended = t);

        // The click starts the editing; the typed text goes to the field that has it.
        ui.host.Click(field);
        ui.host.Type("me@x");
        ui.host.Press(KeyCode.Tab);
        Assert.Equal("me@x", ended);
        Assert.Equal(join.gameObject, EventSystem.current.currentSelectedGameObject);
        ui.host.Press(KeyCode.KeypadEnter);
        Assert.Equal(["Join"], ui.calls);
    }

    [Fact]
    public void The_gamepad_moves_the_focus_with_the_dpad_and_A_presses_only_a_button_it_can_see_chosen()
    {
        var ui = new UiFixture();
        var first = ui.Button("First", new Vector2(0.5f, 0.8f));
        var second = ui.Button("Second", new Vector2(0.5f, 0.5f));

        // Nothing focused: the first A only chooses the first button.
        ui.host.Press(KeyCode.GamepadA);
        Assert.Equal(first.gameObject, EventSystem.current.currentSelectedGameObject);
        Assert.Empty(ui.calls);

        // From First down to Second, pressed; then up to First, pressed. Arrow keys and d-pad move
        // the same focus.
        ui.host.Press(KeyCode.GamepadDPadDown);
        ui.host.Press(KeyCode.GamepadA);
        ui.host.Press(KeyCode.UpArrow);
        ui.host.Press(KeyCode.GamepadA);
        ui.host.Press(KeyCode.GamepadDPadUp);   // wraps around to the last
        Assert.Equal(["Second", "First"], ui.calls);
        Assert.Equal(second.gameObject, EventSystem.current.currentSelectedGameObject);
    }

    [Fact]
    public void The_focus_and_press_follow_the_ui_controls_as_rebound()
    {
        var ui = new UiFixture();
        var first = ui.Button("First", new Vector2(0.5f, 0.8f));
        var second = ui.Button("Second", new Vector2(0.5f, 0.5f));
        var map = ui.host.World.InputMap;
        // The list given to With replaces the keyboard's keys for this control instead of adding
        // to them, which is why DownArrow goes dead below.
        map.Bind(UiControls.FocusNext, map.BindingOf(UiControls.FocusNext).With(InputDevice.KeyboardMouse, [KeyCode.J]));
        map.Bind(UiControls.Submit, map.BindingOf(UiControls.Submit).With(InputDevice.KeyboardMouse, [KeyCode.K]));

        ui.host.Press(KeyCode.J);
        ui.host.Press(KeyCode.DownArrow);   // no longer moves the focus
        Assert.Equal(first.gameObject, EventSystem.current.currentSelectedGameObject);
        ui.host.Press(KeyCode.J);
        // Second has the focus here, so if Return still submitted, calls would hold "Second"
        // twice.
        ui.host.Press(KeyCode.Return);      // no longer presses
        ui.host.Press(KeyCode.K);
        Assert.Equal(["Second"], ui.calls);
        Assert.Equal(second.gameObject, EventSystem.current.currentSelectedGameObject);
    }
}
