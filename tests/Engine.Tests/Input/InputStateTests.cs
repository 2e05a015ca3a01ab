/*
 * Checks how raw input turns into held state and one-frame edges. Most of it scripts a TestHost,
 * steps it and reads the static Input, where a press or release is reported only in the frame it
 * happened. The last test works on a bare InputState, with no world or frames, to check which
 * device counts as last used.
 */
namespace Tiltway.Engine.Tests.Input;

using Input = Tiltway.Engine.Input;

public class InputStateTests
{
    // Held state of the primary pointer frame by frame, and what the game reads in each frame.
    public static TheoryData<bool[], string> Edges => new()
    {
        { [true, true, false, false], "HD H U -" },
        { [false, true, false, true], "- HD U HD" },
        { [true, false, true, false], "HD U HD U" },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Pressed_and_released_edges_follow_the_held_state(bool[] held, string expected)
    {
        var host = new TestHost();
        var seen = new List<string>();
        foreach (var h in held)
        {
            host.Script.SetHeld(KeyCode.Mouse0, h);
            host.Step();
            // Builds a mark for the frame, H for held, D for down and U for up, so held values
            // true, true, false, false read as "HD H U -".
            var s = (Input.GetMouseButton(0) ? "H" : "") + (Input.GetMouseButtonDown(0) ? "D" : "") + (Input.GetMouseButtonUp(0) ? "U" : "");
            seen.Add(s.Length == 0 ? "-" : s);
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void Keys_text_and_position_are_read_for_one_frame()
    {
        var host = new TestHost();
        host.PointerMove(12, 34);
        host.KeyDown(KeyCode.P);
        host.Script.Type("hé!");
        host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.P) && Input.GetKey(KeyCode.P) && Input.anyKeyDown);
        Assert.Equal("hé!", Input.inputString);
        Assert.Equal(new Vector3(12, 34, 0), Input.mousePosition);
        // A frame without new input: the key stays held, while its down edge and the typed text
        // are gone.
        host.Step();
        Assert.True(Input.GetKey(KeyCode.P));
        Assert.False(Input.GetKeyDown(KeyCode.P) || Input.anyKeyDown);
        Assert.Equal("", Input.inputString);
        host.KeyUp(KeyCode.P);
        host.Step();
        Assert.True(Input.GetKeyUp(KeyCode.P));
        Assert.False(Input.GetKey(KeyCode.P));
    }

    [Fact]
    public void A_tap_between_two_frames_is_pressed_and_released_in_one()
    {
        var host = new TestHost();
        // Press and release both land before the step, so both edges show although the key is not
        // held when the frame is read.
        host.Script.Tap(KeyCode.Space);
        host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Space) && Input.GetKeyUp(KeyCode.Space));
        Assert.False(Input.GetKey(KeyCode.Space));
    }

    // The window changing under a still pointer places it elsewhere in the drawing area: the device in use stays.
    [Fact]
    public void A_pointer_placed_by_the_window_is_no_sign_of_the_mouse_in_use()
    {
        var state = new InputState();
        state.SetKey(KeyCode.Return, true);
        Assert.False(state.PointerUsedLast);

        state.PlacePointer(new Vector2(900, 40));
        Assert.False(state.PointerUsedLast);
        Assert.Equal(new Vector2(900, 40), state.PointerPosition);

        // A real move, unlike the placement above, makes the pointer the device in use.
        state.SetPointerPosition(new Vector2(910, 40));
        Assert.True(state.PointerUsedLast);
    }
}
