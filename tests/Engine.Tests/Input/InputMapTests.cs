/*
 * Scripted devices drive an input map here, and the tests check what its actions, layers and
 * frames report. Each test builds its own TestHost, changes keys, stick or pointer on it, and
 * calls Step, which resolves the changes into one frame; a device change shows in the actions
 * after that step. StepLeft gives each caller a new action, while Pause and Back are static and
 * used by the layer test. Layers decide which reader hears a press, so that test opens and closes
 * them around the steps. The last test carries resolved frames from one host to another through
 * Feed.
 */
namespace Tiltway.Engine.Tests.Input;

using Input = Tiltway.Engine.Input;

/// <summary>The world's input map: bindings per world, the frame resolved once, layers owning the presses, frames kept and given back.</summary>
public class InputMapTests
{
    /// <summary>
    /// A new action per call, so a binding made in one test does not reach the next. The stick part
    /// counts a lean towards negative X: it starts at 0.5 and ends once the lean falls inside 0.35.
    /// </summary>
    static InputAction StepLeft() =>
        new("Step left", InputContext.Play, [KeyCode.LeftArrow, KeyCode.A], [KeyCode.GamepadDPadLeft], new StickDirection(GamepadAxis.LeftStickX, -1, 0.5f, 0.35f));

    [Fact]
    public void Any_binding_holds_the_action_and_a_new_binding_counts_from_then_on()
    {
        var host = new TestHost();
        var map = host.World.InputMap;
        var action = StepLeft();
        host.KeyDown(KeyCode.A);
        host.Step();
        // A is a keyboard key, so the action goes down without ButtonWentDown, which answers for
        // the pad's buttons.
        Assert.True(action.IsHeld && action.WentDown && !action.ButtonWentDown);

        // Both changes fall in one frame: the pad button goes down as A goes up. The action stays
        // held throughout, yet reports both edges, because another of its bindings was pressed and
        // one was let go.
        host.KeyDown(KeyCode.GamepadDPadLeft);
        host.KeyUp(KeyCode.A);
        host.Step();
        Assert.True(action.IsHeld && action.WentDown && action.ButtonWentDown && action.WentUp);

        // With replaces only the keyboard keys, so the pad button still counts and has to be
        // released below before IsHeld can turn false. A is then pressed again and ignored, since
        // J took its place.
        map.Bind(action, map.BindingOf(action).With(InputDevice.KeyboardMouse, [KeyCode.J]));
        host.KeyUp(KeyCode.GamepadDPadLeft);
        host.KeyDown(KeyCode.A);
        host.Step();
        Assert.False(action.IsHeld);
        host.KeyDown(KeyCode.J);
        host.Step();
        Assert.True(action.IsHeld && action.WentDown);
        // Binding leaves Defaults as they were, which is what a reset to them relies on.
        Assert.Equal<KeyCode>([KeyCode.LeftArrow, KeyCode.A], action.Defaults.Keys);
    }

    // The stick's lean, frame by frame, and whether the action holds after each: held from the push
    // (0.5) on, kept above rest (0.35), let go inside rest or pushed the other way.
    public static TheoryData<float[], bool[]> Leans => new()
    {
        { [-0.4f, -0.5f, -0.4f, -0.3f], [false, true, true, false] },
        { [-0.9f, 0.4f, -0.9f], [true, true, true] },
        { [-0.9f, 0.6f, -0.4f, -0.6f], [true, false, false, true] },
        { [0.9f, -0.34f, -0.49f], [false, false, false] },
    };

    [Theory]
    [MemberData(nameof(Leans))]
    public void A_stick_holds_its_direction_between_the_push_and_rest(float[] leans, bool[] held)
    {
        var host = new TestHost();
        var action = StepLeft();
        // The map must know the action before the first lean arrives, because a lean such as -0.4
        // is judged by whether the action was already held.
        host.World.InputMap.Add(action);
        // Nothing is held before the first frame. The expected edges come from comparing
        // neighbouring frames: held values false, true, true, false give WentDown in the second
        // frame and WentUp in the fourth.
        bool before = false;
        for (int i = 0; i < leans.Length; i++)
        {
            host.Script.SetAxis(GamepadAxis.LeftStickX, leans[i]);
            host.Step();
            Assert.Equal(held[i], action.IsHeld);
            // Read twice in a frame, the edges stay what they are.
            for (int read = 0; read < 2; read++)
            {
                Assert.Equal(held[i] && !before, action.WentDown);
                Assert.Equal(!held[i] && before, action.WentUp);
            }
            before = held[i];
        }
    }

    [Fact]
    public void Prompts_name_the_first_binding_of_the_device()
    {
        var host = new TestHost();
        var map = host.World.InputMap;
        var action = StepLeft();
        // LeftArrow stands first among the keys, so it gives the name and A is not mentioned.
        Assert.Equal("Left", action.PromptName(InputDevice.KeyboardMouse));
        Assert.Equal("D-pad left", action.PromptName(InputDevice.Gamepad));
        // Without a button the pad's prompt falls through to the stick direction.
        map.Bind(action, action.Defaults with { Buttons = [] });
        Assert.Equal("Left stick left", action.PromptName(InputDevice.Gamepad));
        // This starts from Defaults again, so the button dropped by the previous Bind is back and
        // only the keys are missing.
        map.Bind(action, action.Defaults with { Keys = [] });
        Assert.Equal("", action.PromptName(InputDevice.KeyboardMouse));
        Assert.Equal("P", KeyNames.Of(KeyCode.P));
        Assert.Equal("F11", KeyNames.Of(KeyCode.F11));
    }

    // Escape is three actions at once, as the game binds it; each layer on top takes its own.
    static readonly InputAction Pause = new("Pause", InputContext.Play, [KeyCode.Escape, KeyCode.P], []);
    static readonly InputAction Back = new("Back", InputContext.Menu, [KeyCode.Escape], []);

    [Fact]
    public void A_press_reaches_the_top_layer_alone_and_a_layer_opened_or_closed_in_a_frame_counts_from_the_next()
    {
        var host = new TestHost();
        var map = host.World.InputMap;
        var run = new InputLayer("run", InputContext.Play);
        // Pause belongs to Play, but the panel lists it as an extra, so it is heard there beside
        // the Menu actions.
        var panel = new InputLayer("panel", InputContext.Menu, Pause);
        var screen = new InputLayer("screen", InputContext.Menu);
        var overlay = new InputLayer("overlay", InputContext.Overlay);

        // Presses Escape for one frame, notes each reader that hears it, then releases it for
        // another frame so that the next call makes a new press. The order of the checks fixes the
        // order of the names in the result.
        string Escape()
        {
            host.KeyDown(KeyCode.Escape);
            host.Step();
            var taken = new List<string>();
            if (Pause.WentDownIn(run)) taken.Add("run: pause");
            if (Pause.WentDownIn(panel)) taken.Add("panel: pause");
            if (Back.WentDownIn(panel)) taken.Add("panel: back");
            if (Back.WentDownIn(screen)) taken.Add("screen: back");
            if (UiControls.Close.WentDownIn(overlay)) taken.Add("overlay: close");
            // Read without a layer, the action still depends on the top one: Back is silent over
            // the run, whose context is Play, and heard over the panel, whose context is Menu.
            if (Back.WentDown) taken.Add("anyone: back");
            host.KeyUp(KeyCode.Escape);
            host.Step();
            return string.Join(", ", taken);
        }

        Assert.Equal("anyone: back", Escape());   // nothing open: every action reaches every reader
        map.Open(run);
        Assert.Equal("run: pause", Escape());
        map.Open(panel);
        Assert.Equal("panel: pause, panel: back, anyone: back", Escape());
        map.Open(screen);
        Assert.Equal("screen: back, anyone: back", Escape());
        map.Open(overlay);
        map.Close(screen);
        map.Open(screen);   // opened after the overlay, still under it; and the game beneath reads nothing
        Assert.Equal("overlay: close", Escape());

        // The frame an Escape closes the overlay in is still the overlay's.
        map.Close(overlay);
        host.KeyDown(KeyCode.Escape);
        host.Step();
        // The overlay opens after the frame was resolved, so Top stays the screen and the press is
        // not handed over.
        map.Open(overlay);
        Assert.Same(screen, map.Top);
        Assert.True(Back.WentDownIn(screen));
        map.Close(screen);
        Assert.True(Back.WentDownIn(screen), "the layer on top when the frame began keeps its press");
        // Closing the screen does not pass its press down to the panel in the same frame, so one
        // Escape cannot close two layers.
        Assert.False(Back.WentDownIn(panel));
    }

    /// <summary>
    /// Has no behaviour of its own; it is a component whose destruction can end a layer.
    /// </summary>
    sealed class Owner : MonoBehaviour { }

    [Fact]
    public void A_layer_goes_with_its_owner_and_a_text_field_passes_on_only_Tab()
    {
        var host = new TestHost();
        var map = host.World.InputMap;
        Owner owner = null!;
        host.Build(() => owner = new GameObject("screen").AddComponent<Owner>());
        var screen = new InputLayer("screen", InputContext.Menu);
        map.Open(screen, owner);
        host.Step();
        Assert.Same(screen, map.Top);
        Component.Destroy(owner.gameObject);
        // Close is not called: the layer goes because its owner was destroyed, and two frames pass
        // before that is checked.
        host.Step(2);
        Assert.Null(map.Top);
        Assert.False(screen.IsOpen);

        var field = new InputLayer("field", InputContext.TextField, UiControls.Tab);
        map.Open(field);
        host.KeyDown(KeyCode.Tab);
        host.KeyDown(KeyCode.Return);
        host.Step();
        Assert.True(map.WentDownOrRepeated(UiControls.Tab));
        // Return went down in the same frame as Tab, but the field lists only Tab, so Submit stays
        // silent.
        Assert.False(UiControls.Submit.WentDown);
    }

    [Fact]
    public void A_consumed_frame_reads_as_nothing_and_what_was_held_stays_hidden_until_let_go()
    {
        var host = new TestHost();
        var action = StepLeft();
        host.KeyDown(KeyCode.A);
        host.Step();
        Assert.True(action.WentDown);
        // Takes effect at once, within the frame already resolved, without waiting for a step.
        Input.ConsumeAll();
        Assert.False(action.WentDown || action.IsHeld);
        // A is still physically down here. A new frame alone must not bring it back, or the
        // consumed press would count again.
        host.Step();
        Assert.False(action.IsHeld);
        // The release needs a frame of its own, so that the key is seen let go before the next
        // press counts.
        host.KeyUp(KeyCode.A);
        host.Step();
        host.KeyDown(KeyCode.A);
        host.Step();
        Assert.True(action.WentDown);
    }

    [Fact]
    public void Frames_kept_from_one_world_and_given_to_another_read_the_same()
    {
        var recording = new TestHost();
        var action = StepLeft();
        recording.World.InputMap.Add(action);
        var frames = new List<InputFrame>();
        var seen = new List<string>();
        // Reads the action and the static Input, so it has to run straight after the step of the
        // host whose frame it records.
        void Note(TestHost host) => seen.Add($"{action.IsHeld}{action.WentDown}{action.WentUp}{Input.GetMouseButtonDown(0)}{Input.mousePosition.X}");

        // Keys, a stick with its memory, and a click: each frame kept as it was resolved.
        var script = new Action[]
        {
            () => recording.KeyDown(KeyCode.A),
            () => recording.KeyUp(KeyCode.A),
            () => recording.Script.SetAxis(GamepadAxis.LeftStickX, -0.6f),
            () => recording.Script.SetAxis(GamepadAxis.LeftStickX, -0.4f),
            () => recording.PointerDown(120, 300),
            () => recording.PointerUp(),
        };
        // One change per frame. The lean of -0.4 holds only because -0.6 came before it, so
        // playback must carry the stick's memory as well.
        foreach (var step in script)
        {
            step();
            recording.Step();
            frames.Add(recording.World.InputMap.Frame);
            Note(recording);
        }
        // Copied before the list is cleared, since playback fills the same list.
        var live = seen.ToList();
        seen.Clear();

        var playback = new TestHost();
        playback.World.InputMap.Add(action);
        foreach (var frame in frames)
        {
            // The frame is fed before the step that resolves it. This host gets no device input,
            // so whatever is read afterwards came from the frame.
            playback.World.InputMap.Feed(frame);
            playback.Step();
            Assert.Equal(frame, playback.World.InputMap.Frame);
            Note(playback);
        }
        Assert.Equal(live, seen);
    }
}
