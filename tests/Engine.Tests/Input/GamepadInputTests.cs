/*
 * Tests how gamepad state reaches the game through Input, and how the engine decides which device
 * was used last. A test sets the scripted input, steps the host so the world takes it in, then
 * reads the result from Input, the game's view, or from World.InputState beneath it. The two can
 * differ: an open overlay blanks the first and leaves the second.
 */
namespace Tiltway.Engine.Tests.Input;

using Input = Tiltway.Engine.Input;

public class GamepadInputTests
{
    [Fact]
    public void Gamepad_buttons_are_keys_and_the_sticks_are_clamped_axes()
    {
        var host = new TestHost();
        host.Script.GamepadConnected = true;
        // A stick's -3 stops at -1, a trigger's -0.5 at 0, and NaN, which plain comparisons let
        // through, must come out as 0.
        host.Script.SetAxis(GamepadAxis.LeftStickX, -3f);
        host.Script.SetAxis(GamepadAxis.LeftTrigger, -0.5f);
        host.Script.SetAxis(GamepadAxis.RightStickY, float.NaN);
        host.KeyDown(KeyCode.GamepadStart);
        host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.GamepadStart) && Input.anyKeyDown && Input.gamepadConnected);
        Assert.Equal(-1f, Input.GetGamepadAxis(GamepadAxis.LeftStickX));
        Assert.Equal(0f, Input.GetGamepadAxis(GamepadAxis.LeftTrigger));
        Assert.Equal(0f, Input.GetGamepadAxis(GamepadAxis.RightStickY));

        // Unplugged: its buttons are let go and its sticks centred, whatever it reported last.
        host.World.InputState.SetGamepadConnected(false);
        // No step in between: disconnecting by itself releases the button and centres the stick
        // that stood at -1.
        Assert.True(host.World.InputState.WasReleased(KeyCode.GamepadStart));
        Assert.Equal(0f, host.World.InputState.GamepadAxisValue(GamepadAxis.LeftStickX));
    }

    // What the player does in one frame, the device used before, which device the prompts should then
    // name and whether they speak of the pointer.
    public static TheoryData<Action<ScriptedInput>, InputDevice, InputDevice, bool> Uses => new()
    {
        { s => s.Tap(KeyCode.GamepadA), InputDevice.KeyboardMouse, InputDevice.Gamepad, false },
        { s => s.SetAxis(GamepadAxis.LeftStickX, 0.8f), InputDevice.KeyboardMouse, InputDevice.Gamepad, false },
        { s => s.SetAxis(GamepadAxis.RightTrigger, 0.9f), InputDevice.KeyboardMouse, InputDevice.Gamepad, false },
        { s => s.SetAxis(GamepadAxis.LeftStickX, 0.2f), InputDevice.KeyboardMouse, InputDevice.KeyboardMouse, false },   // a worn stick's drift
        { s => s.Tap(KeyCode.Space), InputDevice.Gamepad, InputDevice.KeyboardMouse, false },
        { s => s.Tap(KeyCode.Mouse0), InputDevice.Gamepad, InputDevice.KeyboardMouse, true },
        { s => s.Tap(KeyCode.Mouse0), InputDevice.KeyboardMouse, InputDevice.KeyboardMouse, true },
        { s => s.PointerPosition = new Vector2(100, 100), InputDevice.Gamepad, InputDevice.KeyboardMouse, true },
        { s => s.PointerPosition = new Vector2(100, 100), InputDevice.KeyboardMouse, InputDevice.KeyboardMouse, true },
        { s => s.PointerPosition = new Vector2(1, 0), InputDevice.Gamepad, InputDevice.Gamepad, false },   // a nudged desk
    };

    /// <summary>
    /// First a key of the earlier device is pressed, which also clears pointerUsedLast, then the
    /// case's action gets one frame. A stick at 0.8 counts as use and one at 0.2 does not; a click
    /// after the keyboard leaves the device as it was but turns the pointer flag on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Uses))]
    public void The_last_device_is_the_one_that_last_did_something(Action<ScriptedInput> use, InputDevice before, InputDevice expected, bool pointer)
    {
        var host = new TestHost();
        Assert.True(Input.pointerUsedLast);   // before anything is used, as a window is first met
        host.Script.GamepadConnected = true;
        host.Press(before == InputDevice.Gamepad ? KeyCode.GamepadB : KeyCode.Return);
        Assert.Equal(before, Input.lastDevice);
        Assert.False(Input.pointerUsedLast);
        use(host.Script);
        host.Step();
        Assert.Equal(expected, Input.lastDevice);
        Assert.Equal(pointer, Input.pointerUsedLast);
    }

    [Fact]
    public void An_open_overlay_hides_the_sticks_from_the_game()
    {
        var host = new TestHost();
        host.Script.SetAxis(GamepadAxis.LeftStickX, 1f);
        host.Step();
        // Opened after a step that let the stick in, so the 0 below comes from the overlay and not
        // from an axis that was never read.
        host.World.Overlays.Open(new BlankOverlay());
        host.Step();
        Assert.Equal(0f, Input.GetGamepadAxis(GamepadAxis.LeftStickX));
        Assert.Equal(1f, host.World.InputState.GamepadAxisValue(GamepadAxis.LeftStickX));
    }

    sealed class BlankOverlay : Overlay
    {
        protected override void Build(RectTransform rootRect) { }
    }
}
