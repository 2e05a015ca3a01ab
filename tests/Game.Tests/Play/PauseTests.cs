/*
 * Drives a real game scene through a test host, one xUnit instance and one fresh game per case,
 * and checks what pausing does to the clock, the music, the focus and the screen. A test usually
 * begins on the title screen, enters a run through Play, then alternates input with stepped frames
 * and reads the state back from the game's singletons. Nothing moves between steps, so a wait is a
 * number of seconds stepped, and an assertion right after an input sees only what that input's own
 * frames did. A pause has two phases, the panel and then a countdown of three seconds; IsPaused
 * holds through both and the time scale stays at 0 until the count ends.
 */
using Tiltway.Game.Tests.Screens;
using VelmoraGames;

namespace Tiltway.Game.Tests.Play;

/// <summary>The pause layer of the shipped game scene, worked as a player would: keys, the gamepad, the window's focus and the panel's buttons.</summary>
public sealed class PauseTests : IDisposable
{
    readonly ShippedGame _game = new();
    TestHost Host => _game.Host;
    /// <summary>
    /// Looked up on each use instead of kept in a field, because some tests load the scene again
    /// and must then read the menu of the new one.
    /// </summary>
    static PauseMenu Menu => PauseMenu.Instance!;

    public void Dispose() => _game.Dispose();

    /// <summary>Waits of both kinds, started together, and what became of them.</summary>
    sealed class Waits : MonoBehaviour
    {
        /// <summary>
        /// Each flag is set once, by its own coroutine, when its wait has run out; a flag still
        /// false means that wait is still pending.
        /// </summary>
        public bool gameTimeDone, realTimeDone;

        /// <summary>
        /// Both waits start in the same call with the same length, so a difference between the two
        /// flags can come only from the clock each one follows.
        /// </summary>
        public void Begin(float seconds)
        {
            StartCoroutine(GameTime(seconds));
            StartCoroutine(RealTime(seconds));
        }

        /// <summary>
        /// WaitForSeconds counts scaled time, so a time scale of 0 holds it where it is.
        /// </summary>
        IEnumerator GameTime(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            gameTimeDone = true;
        }

        /// <summary>
        /// WaitForSecondsRealtime ignores the time scale and runs out during a pause as well.
        /// </summary>
        IEnumerator RealTime(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            realTimeDone = true;
        }
    }

    /// <summary>
    /// Needs the title screen, where the Play button can be clicked. The state is asserted here so
    /// that a run which failed to start is reported at once and not as a pause that did not work.
    /// </summary>
    void Play()
    {
        _game.Click("Screen/Play");
        Host.StepSeconds(0.5f);
        Assert.Equal(GameState.Playing, GameManager.Instance!.GameState);
    }

    /// <summary>
    /// Goes down from the PauseUI root by path, which also reaches a button that is switched off;
    /// the switches test relies on that to read the hidden one of a pair.
    /// </summary>
    Button PanelButton(string name) => GameObject.Find("PauseUI")!.transform.Find("Pause/Card/" + name)!.GetComponent<Button>()!;

    /// <summary>
    /// Before clicking, a raycast at the button's centre must hit the button's own graphic. A
    /// button covered by something else therefore fails here, even if a click sent straight to it
    /// would have worked.
    /// </summary>
    void ClickPanel(string name)
    {
        var button = PanelButton(name);
        Assert.Same(button.targetGraphic, Host.World.EventSystem.Raycast(Host.CentreOf(button)));
        Host.Click(button);
    }

    public static TheoryData<KeyCode> PauseKeys => [KeyCode.Escape, KeyCode.P, KeyCode.GamepadStart];

    [Theory]
    [MemberData(nameof(PauseKeys))]
    public void A_pause_key_stops_game_time_and_the_distance_while_real_time_waits_go_on_and_resuming_counts_down_first(KeyCode key)
    {
        // Not on the title screen: there is no run to pause.
        Host.Press(key);
        Assert.False(Menu.IsPaused);

        Play();
        Host.Press(key);
        Assert.True(Menu.IsPaused);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Menu.pausePanel!.activeInHierarchy);
        Assert.Equal(Menu.resumeButton!.gameObject, EventSystem.current.currentSelectedGameObject);

        // Both values are taken after the pause began, so the comparisons two seconds later allow
        // no movement at all.
        int score = ScoreManager.Instance!.Score;
        float z = PlayerController.Instance!.transform.position.Z;
        var waits = new GameObject("Waits").AddComponent<Waits>();
        // The waits last one second and two are stepped: real time has gone past the end of its
        // wait, while game time has not started on its own.
        waits.Begin(1f);
        Host.StepSeconds(2f);
        Assert.Equal(score, ScoreManager.Instance.Score);
        Assert.Equal(z, PlayerController.Instance.transform.position.Z);
        Assert.True(waits.realTimeDone);
        Assert.False(waits.gameTimeDone);

        // The same key resumes, through a count of three real seconds.
        Host.Press(key);
        Assert.False(Menu.pausePanel.activeInHierarchy);
        Assert.True(Menu.IsCountingDown);
        var seen = new List<string>();
        // Runs for at most 180 frames, three seconds at 60 a second, and stops early when the
        // pause ends. A caption is noted only when it differs from the last one, so some sixty
        // frames of "3" give one entry. A count that lasted too long would leave IsPaused true and
        // fail after the loop.
        for (int i = 0; i < 3 * 60 && Menu.IsPaused; i++)
        {
            var caption = Menu.countdownTxt!.text;
            if (seen.Count == 0 || seen[^1] != caption) seen.Add(caption);
            Assert.Equal(0f, Time.timeScale);
            Host.Step();
        }
        Assert.Equal(["3", "2", "1"], seen);
        Assert.False(Menu.IsPaused);
        Assert.Equal(1f, Time.timeScale);
        Host.StepSeconds(0.5f);
        Assert.True(ScoreManager.Instance.Score > score);
        Assert.False(waits.gameTimeDone);   // half of its second of game time has passed
        // With the half second before it this makes 1.1 seconds of game time, just past the
        // one-second wait that the pause had held up.
        Host.StepSeconds(0.6f);
        Assert.True(waits.gameTimeDone);
    }

    public static TheoryData<string> Absences => ["focus", "minimised"];

    [Theory]
    [MemberData(nameof(Absences))]
    public void The_window_going_to_the_background_pauses_a_run_and_its_countdown(string absence)
    {
        // The two signals have opposite senses: going away is focus false but paused true. The
        // step gives the game a frame in which to answer.
        void GoAway(bool away)
        {
            if (absence == "focus") Host.World.Focus.SetFocus(!away);
            else Host.World.Focus.SetPaused(away);
            Host.Step();
        }

        // On the title screen it changes nothing.
        GoAway(true);
        GoAway(false);
        Assert.False(Menu.IsPaused);

        Play();
        GoAway(true);
        Assert.True(Menu.IsPaused);
        // Coming back does not go on by itself: the player chooses when.
        GoAway(false);
        Assert.True(Menu.pausePanel!.activeInHierarchy);

        ClickPanel("Resume");
        Assert.True(Menu.IsCountingDown);
        // Halfway through the count of three. Going away now must bring the panel back and drop
        // the count, with the clock never having started.
        Host.StepSeconds(1.5f);
        GoAway(true);
        Assert.True(Menu.pausePanel.activeInHierarchy);
        Assert.False(Menu.IsCountingDown);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void The_gamepad_works_the_panel_A_on_the_focused_button_and_B_to_go_back()
    {
        Play();
        Host.Press(KeyCode.GamepadStart);
        Host.Press(KeyCode.GamepadA);   // Resume has the focus
        Assert.True(Menu.IsCountingDown);
        // During the countdown the pause key opens the panel again instead of hurrying the run on,
        // which gives B a panel to go back from.
        Host.Press(KeyCode.GamepadStart);
        Assert.True(Menu.pausePanel!.activeInHierarchy);
        Host.Press(KeyCode.GamepadB);
        Assert.True(Menu.IsCountingDown);
    }

    public static TheoryData<KeyCode> Confirms => [KeyCode.GamepadA, KeyCode.Return, KeyCode.Space];

    /// <summary>
    /// The d-pad can also move the focus between buttons, and a confirm key clicks whatever has the
    /// focus. If steering left the pause button focused, the next confirm would pause the run, so
    /// the focus must still be empty after the d-pad is let go.
    /// </summary>
    [Theory]
    [MemberData(nameof(Confirms))]
    public void Steering_with_the_d_pad_leaves_the_pause_button_unfocused_so_a_confirm_does_not_pause(KeyCode confirm)
    {
        Play();
        Host.KeyDown(KeyCode.GamepadDPadLeft);
        Host.Step(5);
        Host.KeyUp(KeyCode.GamepadDPadLeft);
        Host.Step();
        Assert.Null(EventSystem.current.currentSelectedGameObject);

        Host.Press(confirm);
        Host.Press(confirm);
        Assert.False(Menu.IsPaused);
    }

    public static TheoryData<string, GameState> Leaving => new()
    {
        { "Restart", GameState.Playing },   // a new run at once
        { "Title", GameState.Prepare },     // the title screen, waiting for play
    };

    [Theory]
    [MemberData(nameof(Leaving))]
    public void Restart_and_title_leave_the_paused_run_with_the_clock_running_again(string button, GameState after)
    {
        Play();
        // Kept to tell the reloaded scene from the old one: the wait below ends only when another
        // manager, and not null, has taken its place.
        var before = GameManager.Instance;
        Host.Press(KeyCode.Escape);
        ClickPanel(button);
        Assert.True(Host.StepUntil(() => GameManager.Instance != before && GameManager.Instance != null, 60), "the scene was not loaded again");
        // A restarted scene enters Playing during its first frame, so one frame has to run before
        // its state can be read.
        Host.Step();
        Assert.Equal(after, GameManager.Instance!.GameState);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(PauseMenu.Instance!.IsPaused);
        Assert.Equal(after == GameState.Prepare, UIManager.Instance!.playBtn!.activeInHierarchy);
    }

    [Fact]
    public void The_switches_are_the_sound_services_and_music_switched_off_while_paused_stays_off()
    {
        Play();
        var sound = SoundManager.Instance!;
        Assert.Equal(SoundManager.PlayingState.Playing, sound.MusicState);
        Host.Press(KeyCode.Escape);
        Assert.Equal(SoundManager.PlayingState.Paused, sound.MusicState);

        // The button named SoundOn is the one shown while sound is on, so clicking it mutes;
        // SoundOff then takes its place. The music pair works the same way.
        ClickPanel("SoundOn");
        Assert.True(sound.IsMuted());
        Host.Step();
        Assert.True(PanelButton("SoundOff").gameObject.activeSelf);
        Assert.False(PanelButton("SoundOn").gameObject.activeSelf);

        ClickPanel("MusicOn");
        Assert.True(sound.IsMusicOff());
        Host.Press(KeyCode.Escape);
        // Half a second longer than the countdown, so the run is on again and only the music
        // switch can be keeping the music paused.
        Host.StepSeconds(3.5f);
        Assert.False(Menu.IsPaused);
        Assert.Equal(SoundManager.PlayingState.Paused, sound.MusicState);

        // Switched on again later in the run, it plays on from where it paused.
        sound.ToggleMusic();
        Assert.Equal(SoundManager.PlayingState.Playing, sound.MusicState);
    }

    [Fact]
    public void Music_and_sound_switched_off_and_on_in_the_panel_stay_quiet_until_the_run_goes_on_then_the_music_plays()
    {
        Play();
        var sound = SoundManager.Instance!;
        Host.Press(KeyCode.Escape);
        ClickPanel("MusicOn");
        ClickPanel("MusicOff");
        ClickPanel("SoundOn");
        ClickPanel("SoundOff");
        // After an off and an on for each, both switches stand where they began, so what keeps the
        // game quiet from here is the pause alone.
        Assert.False(sound.IsMusicOff() || sound.IsMuted());
        Assert.Equal(SoundManager.PlayingState.Paused, sound.MusicState);
        Assert.False(sound.AudioOutput.isPlaying);

        Host.Press(KeyCode.Escape);
        // Still inside the count of three; the further second below takes it to 3.5 and past the
        // end.
        Host.StepSeconds(2.5f);
        Assert.True(Menu.IsCountingDown);
        Assert.False(sound.AudioOutput.isPlaying);
        Host.StepSeconds(1f);
        Assert.False(Menu.IsPaused);
        Assert.Equal(SoundManager.PlayingState.Playing, sound.MusicState);
        Assert.True(sound.AudioOutput.isPlaying);
    }

    [Fact]
    public void The_pause_button_shows_only_while_a_run_plays_and_pauses_it()
    {
        var pauseButton = Menu.pauseButton!;
        Assert.False(pauseButton.activeInHierarchy);
        Play();
        Assert.True(pauseButton.activeInHierarchy);
        var runner = PlayerController.Instance!.transform;
        float x = runner.position.X;

        // Held as long as a real click lasts: the press is the button's and does not steer the runner.
        Host.Hold(pauseButton.GetComponent<Button>()!, 8);
        Assert.True(Menu.IsPaused);
        Assert.Equal(x, runner.position.X);
        // No turn about Z either: a press taken for steering could lean the runner before it had
        // moved sideways.
        Assert.Equal(0f, runner.eulerAngles.Z);
        Host.Step();
        Assert.False(pauseButton.activeInHierarchy);
    }

    public static TheoryData<string> Beginnings => ["play", "revive", "restart", "restart, in its very first frame"];

    // Each run begins between two frames, as a caller whose turn comes after the pause menu's does
    // (a handler later in the frame, a routine): the run owns the very next frame's presses all the same.
    [Theory]
    [MemberData(nameof(Beginnings))]
    public void A_pause_key_in_the_first_frame_after_a_run_began_pauses_it_whoever_began_it(string beginning)
    {
        var game = GameManager.Instance!;
        switch (beginning)
        {
            case "play":
                game.PlayingGame();
                break;
            case "revive":
                Play();
                // The revive is offered, left open for a second, then accepted; SetContinueGame is
                // what puts the game back into play.
                game.Revive();
                Host.StepSeconds(1f);
                game.SetContinueGame();
                break;
            case "restart":
                Play();
                game.GameOver();
                game.Restart(0f);
                // A new manager alone is not enough here: LastChange is null until its first
                // change of state, so this waits until the new run has really begun.
                Assert.True(Host.StepUntil(() => GameManager.Instance is { LastChange: not null } next && next != game, 60), "no restart");
                break;
            case "restart, in its very first frame":
                // The new scene is made, its first frame not yet run: Play is entered in that frame's start-up.
                Play();
                game.GameOver();
                game.Restart(0f);
                Assert.True(Host.StepUntil(() => GameManager.Instance != game, 60), "no restart");
                // Proves the new scene has not run its first frame yet; otherwise this case would
                // only repeat the one above.
                Assert.Null(GameManager.Instance!.LastChange);
                // The key goes down before the step, so the press and the start of the run fall in
                // the same frame.
                Host.KeyDown(KeyCode.Escape);
                Host.Step();
                Host.KeyUp(KeyCode.Escape);
                Assert.Equal(GameState.Playing, GameManager.Instance.GameState);
                Assert.True(Menu.IsPaused, "the pause key of the restart's first frame was lost");
                return;
        }
        // Shared by the first three cases; the last one has already pressed its key and returned.
        Assert.Equal(GameState.Playing, GameManager.Instance!.GameState);

        Host.Press(KeyCode.Escape);
        Host.Step();
        Assert.True(Menu.IsPaused, "the pause key was lost");
    }
}
