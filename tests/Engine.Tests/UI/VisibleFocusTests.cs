namespace Tiltway.Engine.Tests.UI;

/// <summary>The focus lands only on what the player sees, in the order the screen reads.</summary>
public class VisibleFocusTests
{
    static string Focused => EventSystem.current.currentSelectedGameObject?.name ?? "-";

    static List<string> TabRound(UiFixture ui, int presses)
    {
        var seen = new List<string>();
        for (int i = 0; i < presses; i++)
        {
            ui.host.Press(KeyCode.Tab);
            seen.Add(Focused);
        }
        return seen;
    }

    [Fact]
    public void Tab_goes_top_to_bottom_and_left_to_right_whatever_the_order_of_the_hierarchy()
    {
        var ui = new UiFixture();
        // Made in a jumbled order; on screen: Title alone at the top, then a row Left, Middle, Right
        // (Middle a little lower, as a row of round buttons may sit), then Bottom.
        ui.Button("Bottom", new Vector2(0.5f, 0.1f));
        ui.Button("Right", new Vector2(0.8f, 0.5f), size: new Vector2(200, 200));
        ui.Button("Title", new Vector2(0.5f, 0.9f));
        ui.Button("Middle", new Vector2(0.5f, 0.48f), size: new Vector2(200, 200));
        ui.Button("Left", new Vector2(0.2f, 0.5f), size: new Vector2(200, 200));

        Assert.Equal(["Title", "Left", "Middle", "Right", "Bottom", "Title"], TabRound(ui, 6));
        ui.host.KeyDown(KeyCode.LeftShift);
        Assert.Equal(["Bottom", "Right"], TabRound(ui, 2));
    }

    // How a row of buttons is put out of sight: slid below the screen as the shipped rows are, scaled
    // to nothing or folded flat, faded out, or pushed half off the side; and, for contrast, fully in view.
    public static TheoryData<string, bool> Hidings => new()
    {
        { "slid below the screen", false },
        { "scaled to nothing", false },
        { "folded flat", false },
        { "faded out", false },
        { "more than half off the side", false },
        { "in view", true },
    };

    [Theory, MemberData(nameof(Hidings))]
    public void A_row_out_of_sight_takes_no_focus_and_its_buttons_press_nothing(string hiding, bool reachable)
    {
        var ui = new UiFixture();
        RectTransform row = null!;
        ui.host.Build(() => row = UiBuilder.Rect("Row", ui.canvas, new Vector2(0.5f, 0.3f), new Vector2(1000, 250)));
        var mute = ui.Button("Mute", new Vector2(0.25f, 0.5f), row, new Vector2(200, 200));
        ui.Button("Rate", new Vector2(0.75f, 0.5f), row, new Vector2(200, 200));
        ui.Button("Play", new Vector2(0.5f, 0.8f));
        Hide(ui, row, hiding);
        ui.host.Step();

        var seen = TabRound(ui, 3);
        Assert.Equal(reachable ? ["Play", "Mute", "Rate"] : ["Play", "Play", "Play"], seen);
        ui.host.Press(KeyCode.Return);
        Assert.Equal(reachable ? ["Rate"] : ["Play"], ui.calls);

        // A focus put there by code does not stay on what cannot be seen.
        mute.Select();
        ui.host.Step();
        Assert.Equal(reachable ? "Mute" : "-", Focused);
    }

    static void Hide(UiFixture ui, RectTransform row, string hiding)
    {
        switch (hiding)
        {
            case "slid below the screen":
                // The shipped rows' hide clip: the row's anchored position eases down out of the screen.
                ui.host.Build(() =>
                {
                    var animator = row.gameObject.AddComponent<Animator>();
                    animator.clips.Add(new AnimationClipData("Hide", new AnimationTrack("", AnimatedProperty.AnchoredPosition,
                        new AnimationKeyframe(0f, new Vector2(0f, 0f)), new AnimationKeyframe(0.25f, new Vector2(0f, -900f), AnimationEase.EaseIn))));
                    animator.defaultState = "Hide";
                });
                ui.host.StepSeconds(0.5f);
                break;
            case "scaled to nothing": row.localScale = new Vector3(0f, 0f, 1f); break;
            case "folded flat": row.localScale = new Vector3(1f, 0f, 1f); break;
            case "faded out": row.gameObject.AddComponent<CanvasGroup>().alpha = 0f; break;
            case "more than half off the side": row.anchoredPosition = new Vector2(1300f, 0f); break;
        }
    }

    [Fact]
    public void The_focus_leaves_a_button_as_its_row_slides_away()
    {
        var ui = new UiFixture();
        RectTransform row = null!;
        ui.host.Build(() => row = UiBuilder.Rect("Row", ui.canvas, new Vector2(0.5f, 0.3f), new Vector2(1000, 250)));
        var back = ui.Button("Back", new Vector2(0.5f, 0.5f), row, new Vector2(200, 200));
        back.Select();
        ui.host.Step();
        Assert.Equal("Back", Focused);

        row.anchoredPosition = new Vector2(0f, -900f);
        ui.host.Step();
        Assert.Equal("-", Focused);
        Assert.False(back.hasSelection);
    }
}
