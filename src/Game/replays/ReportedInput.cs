namespace Tiltway.Replays;

/// <summary>
/// The input device's report of one frame, both ways: <see cref="Capture"/> reads it out of the world's
/// input after the device's poll into a <see cref="ReplayFrame"/>, and <see cref="Report"/> makes the
/// same report to a world's input from a frame, so that everything that reads the input afterwards (the
/// input map, the UI, the game) sees exactly what it saw when the run was played.
/// </summary>
/// <remarks>Neither allocates: the keys are walked through a table of what was held the frame before.</remarks>
public sealed class ReportedInput
{
    readonly bool[] _held = new bool[KeyActivity.SlotCount];

    /// <summary>Starts from what is held now (the keys held when a recording or a playback begins).</summary>
    public void StartFrom(IEnumerable<KeyCode> held)
    {
        Array.Clear(_held);
        foreach (var key in held) _held[(int)key] = true;
    }

    /// <summary>Reads what the device reported this frame (after its poll) into <paramref name="frame"/>.</summary>
    public void Capture(World world, ReplayFrame frame)
    {
        var input = world.InputState;
        for (int i = 1; i < KeyActivity.SlotCount; i++)
        {
            var key = (KeyCode)i;
            bool held = input.IsHeld(key);
            var what = (held ? KeyActivity.Bits.Held : 0)
                | (input.WasPressed(key) ? KeyActivity.Bits.Pressed : 0)
                | (input.WasReleased(key) ? KeyActivity.Bits.Released : 0)
                | (input.WasPressedOrRepeated(key) && !input.WasPressed(key) ? KeyActivity.Bits.Repeated : 0);
            if (what != (_held[i] ? KeyActivity.Bits.Held : 0)) frame.Keys.Add(new KeyActivity(key, what));
            _held[i] = held;
        }
        frame.Pointer = input.PointerPosition;
        frame.PointerPresent = input.PointerPresent;
        for (int i = 0; i < ReplayFrame.AxisCount; i++) frame.Axes[i] = input.GamepadAxisValue((GamepadAxis)i);
        frame.GamepadConnected = input.GamepadConnected;
        frame.Typed = input.TypedText;
        frame.Scroll = input.ScrollDelta;
        frame.HasFocus = world.Focus.hasFocus;
        frame.Minimised = world.Focus.isPaused;
    }

    /// <summary>
    /// Reports <paramref name="frame"/> to the world's input as a device would in its poll: the keys
    /// (each press, release and repeat as it came), the pointer, the gamepad, the typed text and the
    /// scrolling, and the window's focus.
    /// </summary>
    public void Report(ReplayFrame frame, World world)
    {
        var input = world.InputState;
        world.Focus.SetFocus(frame.HasFocus);
        world.Focus.SetPaused(frame.Minimised);
        input.SetPointerPosition(frame.Pointer);
        input.SetPointerPresent(frame.PointerPresent);
        input.SetGamepadConnected(frame.GamepadConnected);
        for (int i = 0; i < ReplayFrame.AxisCount; i++) input.SetGamepadAxis((GamepadAxis)i, frame.Axes[i]);
        foreach (var (key, what) in frame.Keys)
        {
            int k = (int)key;
            bool wasHeld = _held[k];
            bool held = what.HasFlag(KeyActivity.Bits.Held);
            bool pressed = what.HasFlag(KeyActivity.Bits.Pressed);
            bool released = what.HasFlag(KeyActivity.Bits.Released);
            if (wasHeld && (released || !held)) input.SetKey(key, false);
            if (pressed && !held) input.TapKey(key);
            else if (held && (pressed || !wasHeld))
            {
                // Let go and taken again within the frame: the release comes before the press.
                if (released && !wasHeld)
                {
                    input.TapKey(key);
                    input.SetKey(key, true);
                }
                else input.SetKey(key, true);
            }
            if (what.HasFlag(KeyActivity.Bits.Repeated)) input.RepeatKey(key);
            _held[k] = held;
        }
        if (frame.Typed.Length > 0) input.AddText(frame.Typed);
        if (frame.Scroll != Vector2.Zero) input.AddScroll(frame.Scroll);
    }
}
