/*
 * Exercises text fields from the keyboard and pointer down to what is painted: editing, masking,
 * filtering, focus, the clipboard and the caret. Field builds a complete input field on the
 * fixture's canvas, and a test must click it before typing, since keys reach a field only while it
 * has focus. Most checks read the field's raw text, which for a password differs from what its
 * text component shows. Chord supplies the modifier shortcuts, and the clipboard test swaps the
 * process-wide backend for the length of its run.
 */
namespace Tiltway.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Builds the field in the centre of the canvas, so a second one made in the same test covers
    /// the first. A limit of 0 means no limit.
    /// </summary>
    static InputField Field(UiFixture ui, InputField.ContentType type, int limit = 0)
    {
        InputField field = null!;
        ui.host.Build(() =>
        {
            var rect = UiBuilder.Rect("Field", ui.canvas, new Vector2(0.5f, 0.5f), new Vector2(800, 120));
            UiBuilder.Image(rect, Color.white);
            field = rect.gameObject.AddComponent<InputField>();
            field.contentType = type;
            field.characterLimit = limit;
            field.textComponent = UiBuilder.Text(UiBuilder.Stretched("Text", rect), "", 40, Color.black);
            field.placeholder = UiBuilder.Text(UiBuilder.Stretched("Placeholder", rect), "Password", 40, Color.gray);
        });
        return field;
    }

    [Fact]
    public void Typing_into_a_focused_password_field_edits_it_and_masks_what_shows()
    {
        var ui = new UiFixture();
        var field = Field(ui, InputField.ContentType.Password);
        var changes = new List<string>();
        string? ended = null;
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(t => ended = t);

        // Nothing has focus yet, so these keys must be lost.
        ui.host.Type("ignored");
        Assert.Equal("", field.text);

        ui.host.Click(field);
        Assert.True(field.isFocused);
        ui.host.Type("s3cret");
        // Backspace gives "s3cre", Home puts the caret at 0, "!" gives "!s3cre" with the caret at
        // 1, the right arrow moves it past the "s", and Delete takes the "3", leaving "!scre".
        ui.host.Press(KeyCode.Backspace);
        ui.host.Press(KeyCode.Home);
        ui.host.Type("!");
        ui.host.Press(KeyCode.RightArrow);
        ui.host.Press(KeyCode.Delete);
        Assert.Equal("!scre", field.text);
        Assert.Equal("*****", field.textComponent!.text);
        Assert.False(field.placeholder!.enabled);
        // One Type call reports one change however many characters it holds, and moving the caret
        // reports none.
        Assert.Equal(["s3cret", "s3cre", "!s3cre", "!scre"], changes);

        // The end-of-edit listener receives the real text, not the mask.
        ui.host.Press(KeyCode.Return);
        Assert.False(field.isFocused);
        Assert.Equal("!scre", ended);
        ui.host.Type("more");
        Assert.Equal("!scre", field.text);
    }

    public static TheoryData<InputField.ContentType, int, string, string> Filters => new()
    {
        { InputField.ContentType.Standard, 5, "hello world", "hello" },
        { InputField.ContentType.EmailAddress, 0, "a b@c@d.e", "ab@cd.e" },
        { InputField.ContentType.EmailAddress, 0, "한글x+1@y", "x+1@y" },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Content_type_and_limit_filter_what_is_typed(InputField.ContentType type, int limit, string typed, string expected)
    {
        var ui = new UiFixture();
        var field = Field(ui, type, limit);
        ui.host.Click(field);
        ui.host.Type(typed);
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void Escape_ends_editing_keeping_the_text_and_goes_no_further_and_a_click_elsewhere_ends_editing()
    {
        var ui = new UiFixture();
        var map = ui.host.World.InputMap;
        var screen = new InputLayer("screen", InputContext.Menu);
        var back = new InputAction("Back", InputContext.Menu, [KeyCode.Escape], []);
        map.Open(screen);
        var field = Field(ui, InputField.ContentType.Standard);
        field.text = "kept";
        ui.host.Click(field);
        ui.host.Type(" typed");
        // Pressed and stepped by hand, because WentDownIn has to be asked in the very frame the
        // key went down.
        ui.host.KeyDown(KeyCode.Escape);
        ui.host.Step();
        Assert.False(field.isFocused);
        Assert.False(back.WentDownIn(screen), "the screen's way back saw the Escape that ended the editing");
        // The key must come up first, or the next KeyDown wouldn't count as a new press.
        ui.host.KeyUp(KeyCode.Escape);
        ui.host.Step();
        Assert.Equal("kept typed", field.text);
        ui.host.KeyDown(KeyCode.Escape);   // the next one is the screen's
        ui.host.Step();
        Assert.True(back.WentDownIn(screen));
        ui.host.KeyUp(KeyCode.Escape);

        ui.host.Click(field);
        ui.host.KeyDown(KeyCode.Return);
        ui.host.Step();
        Assert.False(UiControls.Submit.WentDownIn(screen), "Enter is the field's own");
        ui.host.KeyUp(KeyCode.Return);

        // Return ended the editing above, so the field needs focus again before it takes the "!".
        ui.host.Click(field);
        ui.host.Type("!");
        ui.host.Click(10, 10);
        Assert.False(field.isFocused);
        Assert.Equal("kept typed!", field.text);
    }

    /// <summary>
    /// Holds the modifier for the whole press of the key. The closing step lets a frame see the
    /// modifier released before the next input arrives.
    /// </summary>
    static void Chord(UiFixture ui, KeyCode modifier, KeyCode key)
    {
        ui.host.KeyDown(modifier);
        ui.host.Press(key);
        ui.host.KeyUp(modifier);
        ui.host.Step();
    }

    [Fact]
    public void Ctrl_A_C_X_V_and_Shift_select_cut_copy_and_paste_as_on_the_desktop()
    {
        var ui = new UiFixture();
        // The backend is static and outlives this test, so it is put back in the finally block
        // even when an assertion throws.
        var previous = Clipboard.Backend;
        Clipboard.Backend = new MemoryClipboard();
        try
        {
            var field = Field(ui, InputField.ContentType.Standard);
            field.text = "hello world";
            ui.host.Click(field);

            Chord(ui, KeyCode.LeftControl, KeyCode.A);
            // The end is exclusive: all 11 characters of "hello world" give 0 to 11.
            Assert.Equal((0, 11), (field.selectionStart, field.selectionEnd));
            Chord(ui, KeyCode.LeftControl, KeyCode.C);
            Assert.Equal("hello world", Clipboard.GetText());
            // Typing replaces the selection and leaves the caret after "bye", so Shift+Home then
            // selects all three letters for the cut.
            ui.host.Type("bye");
            Assert.Equal("bye", field.text);

            Chord(ui, KeyCode.LeftShift, KeyCode.Home);
            Chord(ui, KeyCode.RightControl, KeyCode.X);
            Assert.Equal(("", "bye"), (field.text, Clipboard.GetText()));

            // Only the part before the line break is pasted, 10 characters, which puts the caret
            // at 10. The clipboard itself keeps both lines, as the last check relies on.
            Clipboard.SetText("first line\nsecond");
            Chord(ui, KeyCode.LeftControl, KeyCode.V);
            Assert.Equal("first line", field.text);
            Assert.Equal(10, field.caretPosition);
            Chord(ui, KeyCode.LeftShift, KeyCode.LeftArrow);
            ui.host.Press(KeyCode.Backspace);
            Assert.Equal("first lin", field.text);

            var password = Field(ui, InputField.ContentType.Password);
            password.text = "s3cret";
            ui.host.Click(password);
            Chord(ui, KeyCode.LeftControl, KeyCode.A);
            Chord(ui, KeyCode.LeftControl, KeyCode.C);
            Chord(ui, KeyCode.LeftControl, KeyCode.X);
            // A password field refuses both copy and cut: the clipboard still holds the earlier
            // text, and the cut removed nothing.
            Assert.Equal(("s3cret", "first line\nsecond"), (password.text, Clipboard.GetText()));
        }
        finally { Clipboard.Backend = previous; }
    }

    [Fact]
    public void The_painter_gets_the_caret_while_it_blinks_on()
    {
        var ui = new UiFixture();
        var field = Field(ui, InputField.ContentType.Standard);
        ui.host.Click(field);
        ui.host.Type("abc");
        var model = new UiPainterModel();
        // Collects afresh on each call, so the answer belongs to the current frame. The painter's
        // -1 means the caret is hidden; -2 means the field's text wasn't among the painted items
        // at all.
        int CaretNow()
        {
            model.Collect(ui.host.World);
            foreach (var item in model.Items)
                if (item.graphic == field.textComponent) return item.caretIndex;
            return -2;
        }
        Assert.Equal(3, CaretNow());
        // One blink lasts 1 / 0.85, about 1.18 seconds, so the caret is off from about 0.59 to
        // 1.18 seconds, and 0.7 falls inside that.
        ui.host.StepSeconds(0.7f); // past half a blink at 0.85 blinks a second
        Assert.Equal(-1, CaretNow());
    }
}
