using Tiltway.Game.Tests.Screens;
using VelmoraGames;

namespace Tiltway.Game.Tests.Play;

/// <summary>The first run's hint of the controls and the prompts that follow the device used last, in the shipped game scene.</summary>
public sealed class ControlsHintTests : IDisposable
{
    readonly ShippedGame _game = new(firstRun: true);
    TestHost Host => _game.Host;
    static ControlsHint Hint => Component.FindObjectOfType<ControlsHint>()!;

    public void Dispose() => _game.Dispose();

    static Text Prompt(string path) => GameObject.Find("PauseUI")!.transform.Find(path)!.GetComponent<Text>()!;

    // A press of each kind skips the hint: a key, a gamepad button, a click, the stick pushed.
    public static TheoryData<string> Skips => ["key", "button", "click", "stick"];

    [Theory]
    [MemberData(nameof(Skips))]
    public void The_first_run_shows_the_hint_once_stores_that_and_a_press_skips_it(string skip)
    {
        Assert.Equal(0, PlayerPrefs.GetInt(ControlsHint.SHOWN_PREF_KEY, 0));
        _game.Click("Screen/Play");
        // The click that started the run is not taken for a skip.
        Host.Step(3);
        Assert.True(Hint.hintPanel!.activeInHierarchy);
        Assert.Equal(1, PlayerPrefs.GetInt(ControlsHint.SHOWN_PREF_KEY, 0));

        switch (skip)
        {
            case "key": Host.Script.Tap(KeyCode.D); break;
            case "button": Host.Script.Tap(KeyCode.GamepadY); break;
            case "click": Host.Script.Tap(KeyCode.Mouse0); break;
            case "stick": Host.Script.SetAxis(GamepadAxis.LeftStickX, -0.9f); break;
        }
        Host.Step();
        Assert.False(Hint.hintPanel.activeInHierarchy);
    }

    [Fact]
    public void The_hint_goes_by_itself_after_its_time_and_never_shows_once_stored()
    {
        Hint.showSeconds = 1f;
        _game.Click("Screen/Play");
        Host.StepSeconds(0.9f);
        Assert.True(Hint.hintPanel!.activeInHierarchy);
        Assert.InRange(Hint.fade!.alpha, 0.01f, 0.99f);   // fading out over its last part
        Host.StepSeconds(0.2f);
        Assert.False(Hint.hintPanel.activeInHierarchy);

        // The next run (a restart from the pause panel) starts without it.
        Host.Press(KeyCode.Escape);
        Host.Click(GameObject.Find("PauseUI")!.transform.Find("Pause/Card/Restart")!.GetComponent<Button>()!);
        Assert.True(Host.StepUntil(() => GameManager.Instance is { GameState: GameState.Playing } && Hint != null, 60));
        Host.Step(2);
        Assert.False(Hint.hintPanel!.activeInHierarchy);
    }

    // The run stands at its start while the hint is up, and goes once it is gone; a pause (the window
    // losing the focus) during the hold ends the hint and going on after it starts the run as usual.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_run_holds_at_its_start_while_the_hint_is_up(bool pausedMeanwhile)
    {
        _game.Click("Screen/Play");
        var runner = PlayerController.Instance!.transform;
        float startZ = runner.position.Z;
        Host.StepSeconds(2f);
        Assert.True(Hint.IsShowing);
        // The distance's first point is counted as play starts; no more follow while the run holds.
        Assert.Equal(1, ScoreManager.Instance!.Score);
        Assert.Equal(startZ, runner.position.Z);

        if (pausedMeanwhile)
        {
            Host.World.Focus.SetFocus(false);
            Host.Step();
            Host.World.Focus.SetFocus(true);
            Host.Step();
            Assert.False(Hint.IsShowing);
            Assert.True(PauseMenu.Instance!.IsPaused);
            Host.StepSeconds(1f);
            Assert.Equal(1, ScoreManager.Instance.Score);
            PauseMenu.Instance.ResumeBtn();
            Host.StepSeconds(3.1f);
        }
        else
        {
            Host.Script.Tap(KeyCode.Space);
            Host.Step();
            Assert.False(Hint.IsShowing);
        }
        Host.StepSeconds(1f);
        Assert.Equal(1f, Time.timeScale);
        Assert.InRange(ScoreManager.Instance.Score, 20, 26);
        Assert.True(runner.position.Z > startZ + 60f);
    }

    [Fact]
    public void Prompts_name_the_keys_of_the_device_used_last()
    {
        // Play was clicked: the hint speaks of the pointer.
        _game.Click("Screen/Play");
        var steer = Prompt("Hint/Steer");
        Host.Step();
        Assert.Equal("Steer: hold the left or right side", steer.text);

        Host.Script.SetAxis(GamepadAxis.LeftStickX, 0.2f);   // a stick at rest says nothing
        Host.Step();
        Assert.Equal("Steer: hold the left or right side", steer.text);

        Host.Press(KeyCode.GamepadStart);
        var keys = Prompt("Pause/Card/Keys");
        Assert.Equal("B  resume     A  choose", keys.text);
        Host.PointerMove(200, 300);
        Host.Step();
        Assert.Equal("Click a button, or Esc to resume", keys.text);
        Host.Press(KeyCode.DownArrow);
        Assert.Equal("Esc  resume     Enter  choose", keys.text);
    }

    [Fact]
    public void The_titles_steering_line_speaks_of_the_device_used_last()
    {
        var hint = ShippedGame.Screens.transform.Find("Screen/GameName/Hint")!.GetComponent<Text>()!;
        Host.Step();
        Assert.Equal("Hold the left or right side to tilt", hint.text);
        Host.Press(KeyCode.Tab);
        Assert.Equal("Hold Left / A or Right / D to tilt", hint.text);
        Host.Script.GamepadConnected = true;
        Host.Press(KeyCode.GamepadDPadDown);
        Assert.Equal("Tilt with the stick or D-pad left / D-pad right", hint.text);
    }
}
