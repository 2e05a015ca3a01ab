/*
 * Checks that an open overlay takes the pointer away from the game and gives it back only with a
 * fresh press. AdOverlay records the input and time it receives, while Input and ui.calls show
 * what the game got in the same frames. The overlay belongs to the world and not to a scene, so it
 * also outlives a scene load and runs while game time stands still.
 */
namespace Tiltway.Engine.Tests.UI;

using Input = Tiltway.Engine.Input;

public class OverlayTests
{
    sealed class AdOverlay : Overlay
    {
        /// <summary>
        /// Counted from the raw input, so presses beside the close button count as well.
        /// </summary>
        public int pressesSeen, releasesSeen;
        public float realSeconds;
        public Button close = null!;

        protected override void Build(RectTransform rootRect)
        {
            UiBuilder.Image(UiBuilder.Stretched("Dim", rootRect), new Color(0, 0, 0, 0.8f));
            close = UiBuilder.Button(UiBuilder.Rect("Close", rootRect, new Vector2(0.9f, 0.95f), new Vector2(120, 120)),
                Color.white, "X", onClick: Close);
        }

        protected override void OnInput(InputState input)
        {
            if (input.WasPressed(KeyCode.Mouse0)) pressesSeen++;
            if (input.WasReleased(KeyCode.Mouse0)) releasesSeen++;
        }

        /// <summary>
        /// Adds up unscaled time, which goes on while timeScale is 0.
        /// </summary>
        protected override void Update(float unscaledDeltaTime) => realSeconds += unscaledDeltaTime;
    }

    [Fact]
    public void An_open_overlay_takes_the_pointer_and_closing_it_gives_it_back()
    {
        var ui = new UiFixture();
        var game = ui.Button("Game", new Vector2(0.5f, 0.5f));
        var ad = new AdOverlay();
        ui.host.World.Overlays.Open(ad);

        // The game sees nothing of a press on its own button's place; the overlay does.
        ui.host.PointerDown(270, 480);
        ui.host.Step();
        Assert.False(Input.GetMouseButton(0) || Input.GetMouseButtonDown(0));
        ui.host.PointerUp();
        ui.host.Step();
        Assert.Empty(ui.calls);
        Assert.Equal(1, ad.pressesSeen);

        // Closing by its button: the release that closes it is not a release for the game either.
        var c = ui.host.CentreOf(ad.close);
        ui.host.PointerDown(c.X, c.Y);
        ui.host.Step();
        ui.host.PointerUp();
        ui.host.Step();
        Assert.False(ad.isOpen);
        // The overlay is already closed in this frame, yet the release that closed it stays hidden
        // from the game.
        Assert.False(Input.GetMouseButtonUp(0));

        ui.host.PointerDown(270, 480);
        ui.host.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        ui.host.PointerUp();
        ui.host.Step();
        Assert.Equal(["Game"], ui.calls);
    }

    [Fact]
    public void The_click_that_opens_an_overlay_is_not_a_click_on_it()
    {
        var ui = new UiFixture();
        var ad = new AdOverlay();
        // Same place and size as the overlay's close button: if the opening click were passed on,
        // the overlay would close again at once.
        var open = ui.Button("Open", new Vector2(0.9f, 0.95f), size: new Vector2(120, 120));
        open.onClick.AddListener(() => ui.host.World.Overlays.Open(ad));
        ui.host.Click(open); // the overlay's close button lies right over it
        ui.host.Step();
        Assert.True(ad.isOpen);
        Assert.Equal((0, 0), (ad.pressesSeen, ad.releasesSeen));
    }

    [Fact]
    public void A_press_held_when_the_overlay_opens_stays_hidden_from_the_game_until_let_go()
    {
        var host = new TestHost();
        host.PointerDown(10, 10);
        host.Step();
        Assert.True(Input.GetMouseButton(0));
        var ad = new AdOverlay();
        host.World.Overlays.Open(ad);
        // There is no step in between: opening hides the held button immediately.
        Assert.False(Input.GetMouseButton(0));
        ad.Close();
        host.Step();
        // The overlay is gone but the button was never let go, so the press stays hidden, and so
        // does its release below. Only the next press counts.
        Assert.False(Input.GetMouseButton(0));
        host.PointerUp();
        host.Step();
        Assert.False(Input.GetMouseButtonUp(0));
        host.PointerDown(10, 10);
        host.Step();
        Assert.True(Input.GetMouseButtonDown(0));
    }

    [Fact]
    public void Overlays_run_on_real_time_and_outlive_a_scene_load()
    {
        var host = new TestHost();
        host.World.RegisterScene("Next", () => { });
        var ad = new AdOverlay();
        host.World.Overlays.Open(ad);
        Time.timeScale = 0f;
        host.StepSeconds(1f);
        host.World.LoadScene("Next");
        host.Step();
        // The overlay's own objects must survive the load too, not just its open flag.
        Assert.True(ad.isOpen && ad.root.IsAlive() && ad.close.IsAlive());
        // The tolerance leaves room for the one frame stepped after the full second.
        Assert.Equal(1f, ad.realSeconds, 0.02f);
    }
}
