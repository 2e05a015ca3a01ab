namespace Tiltway.Engine.Tests.UI;

public class InputFieldTests
{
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

        ui.host.Type("ignored");
        Assert.Equal("", field.text);

        ui.host.Click(field);
        Assert.True(field.isFocused);
        ui.host.Type("s3cret");
        ui.host.Press(KeyCode.Backspace);
        ui.host.Press(KeyCode.Home);
        ui.host.Type("!");
        ui.host.Press(KeyCode.RightArrow);
        ui.host.Press(KeyCode.Delete);
        Assert.Equal("!scre", field.text);
        Assert.Equal("*****", field.textComponent!.text);
        Assert.False(field.placeholder!.enabled);
        Assert.Equal(["s3cret", "s3cre", "!s3cre", "!scre"], changes);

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
    public void Escape_puts_back_the_text_from_before_and_a_click_elsewhere_ends_editing()
    {
        var ui = new UiFixture();
        var field = Field(ui, InputField.ContentType.Standard);
        field.text = "kept";
        ui.host.Click(field);
        ui.host.Type(" typed");
        ui.host.Press(KeyCode.Escape);
        Assert.Equal("kept", field.text);

        ui.host.Click(field);
        ui.host.Type("!");
        ui.host.Click(10, 10);
        Assert.False(field.isFocused);
        Assert.Equal("kept!", field.text);
    }

    [Fact]
    public void The_painter_gets_the_caret_while_it_blinks_on()
    {
        var ui = new UiFixture();
        var field = Field(ui, InputField.ContentType.Standard);
        ui.host.Click(field);
        ui.host.Type("abc");
        var model = new UiPainterModel();
        int CaretNow()
        {
            model.Collect(ui.host.World);
            foreach (var item in model.Items)
                if (item.graphic == field.textComponent) return item.caretIndex;
            return -2;
        }
        Assert.Equal(3, CaretNow());
        ui.host.StepSeconds(0.7f); // past half a blink at 0.85 blinks a second
        Assert.Equal(-1, CaretNow());
    }
}
