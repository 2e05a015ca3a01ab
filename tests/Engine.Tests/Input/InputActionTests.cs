/*
 * Checks InputAction, which joins keys, gamepad buttons and a stick direction into one thing the
 * player can do. The tests change the scripted devices, step the host, and ask the action whether
 * it is held, which edges it had in that frame, and by which device. They also change its bindings
 * while it is in use and read the names shown in prompts.
 */
namespace Tiltway.Engine.Tests.Input;

public class InputActionTests
{
    /// <summary>
    /// The stick part means left (-1) on the X axis, taken up at 0.5 and let go at 0.35. Each test
    /// builds its own action, because some of them edit its binding lists.
    /// </summary>
    static InputAction StepLeft() =>
        new("Step left", [KeyCode.LeftArrow, KeyCode.A], [KeyCode.GamepadDPadLeft], new StickDirection(GamepadAxis.LeftStickX, -1, 0.5f, 0.35f));

    [Fact]
    public void Any_binding_holds_the_action_and_its_edges_come_from_the_binding_that_moved()
    {
        var host = new TestHost();
        var action = StepLeft();
        host.KeyDown(KeyCode.A);
        host.Step();
        Assert.True(action.IsHeld && action.WentDown && action.WentDownBy(InputDevice.KeyboardMouse));
        Assert.False(action.WentDownBy(InputDevice.Gamepad));

        // The button goes down in the same frame as the key comes up. The action stays held
        // throughout, and each device still reports its own edge.
        host.KeyDown(KeyCode.GamepadDPadLeft);
        host.KeyUp(KeyCode.A);
        host.Step();
        Assert.True(action.IsHeld && action.HeldBy(InputDevice.Gamepad) && action.WentDownBy(InputDevice.Gamepad));
        Assert.True(action.WentUpBy(InputDevice.KeyboardMouse) && !action.HeldBy(InputDevice.KeyboardMouse));

        // Rebound: the old key no longer counts, the new one does.
        action.Keys.Clear();
        action.Keys.Add(KeyCode.J);
        host.KeyDown(KeyCode.A);
        host.KeyDown(KeyCode.J);
        host.KeyUp(KeyCode.GamepadDPadLeft);
        host.Step();
        Assert.True(action.HeldBy(InputDevice.KeyboardMouse) && action.WentDownBy(InputDevice.KeyboardMouse));
        host.KeyUp(KeyCode.J);
        host.Step();
        Assert.False(action.IsHeld);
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
        // The held state of the previous frame. The expected edges come from it: down when held
        // now and not before, up the other way round.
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
        var action = StepLeft();
        // LeftArrow stands before A in the list, so its name is the one shown. With the buttons
        // cleared the gamepad name falls back to the stick, and with no keys left the keyboard
        // name is empty.
        Assert.Equal("Left", action.PromptName(InputDevice.KeyboardMouse));
        Assert.Equal("D-pad left", action.PromptName(InputDevice.Gamepad));
        action.GamepadButtons.Clear();
        Assert.Equal("Left stick left", action.PromptName(InputDevice.Gamepad));
        action.Keys.Clear();
        Assert.Equal("", action.PromptName(InputDevice.KeyboardMouse));
        Assert.Equal("P", KeyNames.Of(KeyCode.P));
        Assert.Equal("F11", KeyNames.Of(KeyCode.F11));
    }
}
