namespace Tiltway.Engine.Tests.UI;

using Input = Tiltway.Engine.Input;

/// <summary>
/// For a moment after a scene load the player asked for, the new screen's widgets take no press: the second
/// half of a double click or a double press meant for the last screen never lands on a button of the next
/// one that sits in the same spot. A press elsewhere is the game's as ever.
/// </summary>
public class SettleAfterLoadTests
{
    static readonly Vector2 Middle = new(0.5f, 0.5f), Low = new(0.5f, 0.1f);

    // Each press notes whether the game saw the pointer go down, as steering reads it.
    sealed class PointerReader : MonoBehaviour
    {
        public readonly List<string> seen = [];

        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) seen.Add("down");
        }
    }

    sealed class Screens
    {
        public readonly TestHost host = new();
        public readonly List<string> calls = [];
        public PointerReader reader = null!;

        public Screens()
        {
            host.World.RegisterScene("First", () => Button("Leave", () => SceneManager.LoadScene("Next")));
            host.World.RegisterScene("Next", () =>
            {
                Button("Next", () => calls.Add("next")).isDefault = true;
                reader = new GameObject("reader").AddComponent<PointerReader>();
            });
            host.LoadScene("First");
            host.Step();
        }

        Button Button(string name, Action onClick) =>
            UiBuilder.Button(UiBuilder.Rect(name, UiBuilder.Canvas("Canvas"), Middle, new Vector2(400, 200)), Color.white, name, onClick: onClick);

        public Vector2 At(Vector2 anchor) => new(host.World.ScreenWidth * anchor.X, host.World.ScreenHeight * anchor.Y);

        public Vector2 Spot => At(Middle);

        public void ClickAt(Vector2 at) => host.Click(at.X, at.Y);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.15f, false)]
    [InlineData(0.25f, false)]
    [InlineData(0.35f, true)]
    public void A_press_on_the_new_screen_a_moment_after_the_load_presses_nothing(float after, bool clicks)
    {
        var s = new Screens();
        s.ClickAt(s.Spot);
        Assert.Equal("Next", s.host.World.ActiveSceneName);

        s.host.StepSeconds(after);
        s.ClickAt(s.Spot);
        s.host.Step();

        Assert.Equal(clicks ? ["next"] : [], s.calls);
        // Not the widget's, and not the game's either: used up, as a press held across the load is.
        if (!clicks) Assert.Empty(s.reader.seen);
    }

    [Fact]
    public void A_press_off_the_widgets_is_the_games_at_once_and_Enter_waits_like_a_click()
    {
        var s = new Screens();
        s.ClickAt(s.Spot);
        var off = s.At(Low);
        s.ClickAt(off);
        Assert.Equal(["down"], s.reader.seen);

        s.host.Press(KeyCode.Return);
        Assert.Empty(s.calls);
        s.host.StepSeconds(EventSystem.SettleSeconds);
        s.host.Press(KeyCode.Return);
        Assert.Equal(["next"], s.calls);
    }

    [Fact]
    public void A_scene_loaded_at_start_up_takes_presses_at_once()
    {
        var s = new Screens();
        Assert.False(s.host.World.EventSystem.IsSettling);
    }
}
