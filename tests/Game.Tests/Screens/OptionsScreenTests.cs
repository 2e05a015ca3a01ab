/*
 * Drives the options screen of a headless game with simulated keys and clicks, and checks both
 * what the screen shows and what reaches the managers, PlayerPrefs and the control bindings. xunit
 * builds a new instance of the class for each test, so the field initialiser gives each its own
 * ShippedGame, which Dispose ends. A test first opens the screen, through OpenFromTheTitle or from
 * the pause panel. Within a test the steps build on the page, focus and bindings left by the
 * earlier ones, so their order matters.
 */
using VelmoraGames;

namespace Tiltway.Game.Tests.Screens;

/// <summary>The options screen of the shipped game, headless: opened from the title and the pause panel, driven by keys and clicks.</summary>
public sealed class OptionsScreenTests : IDisposable
{
    readonly ShippedGame _game = new();

    TestHost Host => _game.Host;

    public void Dispose() => _game.Dispose();

    static System.Collections.Immutable.ImmutableArray<KeyCode> Keys(InputAction action) => ControlBindings.Bound(action, InputDevice.KeyboardMouse);

    static OptionsScreen Screen => OptionsScreen.Instance!;

    /// <summary>
    /// Looked up anew at each call, by a path below the card. The ! operators check nothing: a
    /// wrong path shows up as a null reference, not as a clear assertion.
    /// </summary>
    static Button Under(string path) => GameObject.Find("OptionsUI")!.transform.Find("Panel/Card/" + path)!.GetComponent<Button>()!;

    GameObject? Focused => Host.World.EventSystem.currentSelectedGameObject;

    void OpenFromTheTitle()
    {
        // The options button sits in the settings row, so the row is opened first and given half a
        // second to come in.
        _game.Click("Screen/Services/Settings");
        Host.StepSeconds(0.5f);
        _game.Click("Screen/Settings/Options");
        Host.Step();
    }

    [Fact]
    public void The_title_opens_the_screen_on_the_sound_page_with_the_focus_on_its_first_row_and_escape_closes_only_it()
    {
        OpenFromTheTitle();
        Assert.True(Screen.IsOpen);
        Assert.Equal(0, Screen.Page);
        Assert.Same(Under("Sound/MasterVolume").gameObject, Focused);
        // The title's buttons beneath take no focus while it is up.
        Host.Press(KeyCode.Tab);
        Host.Press(KeyCode.Tab);
        Assert.StartsWith("OptionsUI/", Focused!.Path);

        // Escape also closes an open settings row, so this one press must stop at the screen on
        // top and leave the row usable.
        Host.Press(KeyCode.Escape);
        Assert.False(Screen.IsOpen);
        Assert.True(_game.ButtonAt("Screen/Settings/Options").isActiveAndEnabled, "the settings row closed with the screen");
        Assert.True(_game.ButtonAt("Screen/Settings/Options").IsInteractable());
    }

    [Fact]
    public void Left_and_right_and_clicks_change_the_focused_row_and_the_change_is_stored_and_heard()
    {
        OpenFromTheTitle();
        Host.Press(KeyCode.LeftArrow);
        Host.Press(KeyCode.LeftArrow);
        Assert.Equal(80, SoundManager.Instance!.GetVolume(VolumeChannel.Master));
        // The default of -1 comes back when nothing was stored, so a missing key cannot pass for
        // the expected 80.
        Assert.Equal(80, PlayerPrefs.GetInt("MASTER_VOLUME", -1));
        Assert.Equal(VolumeCurve.Gain(80), AudioListener.volume);

        // Three rows down from master volume is the sound switch, and Return then acts on it as a
        // click would.
        Host.Press(KeyCode.DownArrow);
        Host.Press(KeyCode.DownArrow);
        Host.Press(KeyCode.DownArrow);
        Assert.Same(Under("Sound/Sound").gameObject, Focused);
        Host.Press(KeyCode.Return);
        Assert.True(SoundManager.Instance.IsMuted());

        Host.Click(Under("DisplayTab"));
        Host.Step();
        Assert.Equal(1, Screen.Page);
        Host.Click(Under("Display/ReducedMotion"));
        Assert.True(OptionsManager.Instance!.IsReducedMotion);
        Assert.Equal(1, PlayerPrefs.GetInt("REDUCED_MOTION", -1));
        Host.Click(Under("Display/FrameRateCap"));
        Assert.Equal(120, Time.targetFrameRate);
    }

    [Fact]
    public void A_binding_takes_the_next_key_swaps_a_key_in_use_and_escape_cancels_the_wait()
    {
        OpenFromTheTitle();
        Host.Click(Under("ControlsTab"));
        Host.Step();
        var steerLeft = Under("Controls/SteerLeft/Keyboard");
        Host.Click(steerLeft);
        Host.Step();
        Assert.Equal(BindingRow.Waiting, steerLeft.GetComponentInChildren<Text>()!.text);
        Host.Press(KeyCode.DownArrow);   // the key to bind, not a move of the focus
        // The new key replaces the action's whole keyboard list, not just one entry: LeftArrow and
        // A are both gone.
        Assert.Equal<KeyCode>([KeyCode.DownArrow], Keys(GameControls.SteerLeft));
        Assert.Same(steerLeft.gameObject, Focused);

        Host.Click(steerLeft);
        Host.Press(KeyCode.D);   // Steer right's: it gets Steer left's old key
        Assert.Equal<KeyCode>([KeyCode.D], Keys(GameControls.SteerLeft));
        // The swap keeps the place in the list: DownArrow stands second, where D was.
        Assert.Equal<KeyCode>([KeyCode.RightArrow, KeyCode.DownArrow], Keys(GameControls.SteerRight));
        Assert.Equal("D", PlayerPrefs.GetString("CONTROLS_KEYS_STEER_LEFT", ""));

        Host.Click(steerLeft);
        // While a row waits for a key, Escape ends only the wait; the screen stays open and D
        // stays bound.
        Host.Press(KeyCode.Escape);
        Assert.Null(Screen.RebindingRow);
        Assert.True(Screen.IsOpen);
        Assert.Equal<KeyCode>([KeyCode.D], Keys(GameControls.SteerLeft));

        Host.Click(Under("Controls/Reset"));
        Assert.Equal<KeyCode>([KeyCode.LeftArrow, KeyCode.A], Keys(GameControls.SteerLeft));
        // Reset removes the stored entry as well as restoring both default keys.
        Assert.False(PlayerPrefs.HasKey("CONTROLS_KEYS_STEER_LEFT"));
    }

    [Fact]
    public void From_the_pause_panel_escape_closes_the_screen_and_leaves_the_run_paused()
    {
        _game.Click("Screen/Play");
        Host.StepSeconds(1f);
        Host.Press(KeyCode.Escape);
        Assert.True(PauseMenu.Instance!.IsPaused);
        Host.Click(GameObject.Find("PauseUI")!.transform.Find("Pause/Card/Options")!.GetComponent<Button>()!);
        Host.Step();
        Assert.True(Screen.IsOpen);

        Host.Press(KeyCode.Escape);
        Assert.False(Screen.IsOpen);
        // The press that closed the screen must neither resume the run nor start the countdown.
        Assert.True(PauseMenu.Instance.IsPaused);
        Assert.False(PauseMenu.Instance.IsCountingDown);
    }
}
