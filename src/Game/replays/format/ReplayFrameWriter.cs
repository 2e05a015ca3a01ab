namespace Tiltway.Replays;

/// <summary>
/// Writes frames compactly (see <see cref="ReplayFormat"/>): each frame says only what changed since the
/// one before, and a stretch of frames where nothing did (the same frame time, nothing pressed or moved)
/// is one count. Allocates nothing per frame once its buffer has grown to the run's size.
/// </summary>
public sealed class ReplayFrameWriter
{
    readonly ReplayFrame _last = new();
    int _repeats;

    /// <param name="start">What lasts at the start (pointer, sticks, focus, screen): the first frame is written against it.</param>
    public ReplayFrameWriter(ReplayFrame start, ReplayBytes? bytes = null)
    {
        _last.CopyLastingFrom(start);
        Bytes = bytes ?? new ReplayBytes(64 * 1024);
    }

    public ReplayBytes Bytes { get; }

    /// <summary>Frames written so far (a stretch still being counted included).</summary>
    public int FrameCount { get; private set; }

    public void Write(ReplayFrame frame)
    {
        FrameCount++;
        byte flags = 0;
        uint deltaBits = Bits(frame.Delta) ^ Bits(_last.Delta);
        if (deltaBits != 0) flags |= ReplayFormat.DeltaChanged;
        if (frame.Keys.Count > 0) flags |= ReplayFormat.KeysActive;
        if (frame.Pointer != _last.Pointer) flags |= ReplayFormat.PointerMoved;
        int axes = ChangedAxes(frame);
        if (axes != 0) flags |= ReplayFormat.AxesMoved;
        int state = ChangedState(frame);
        if (state != 0) flags |= ReplayFormat.StateChanged;
        if (frame.Events.Count > 0) flags |= ReplayFormat.EventsHeard;
        if (frame.Actions.Count > 0) flags |= ReplayFormat.HandActed;
        if (frame.Check != null) flags |= ReplayFormat.Checked;

        if (flags == 0)
        {
            _repeats++;
            return;
        }
        FlushRepeats();
        var b = Bytes;
        b.Byte(flags);
        if (deltaBits != 0) b.VarUInt(deltaBits);
        if (frame.Keys.Count > 0)
        {
            b.VarUInt((ulong)frame.Keys.Count);
            foreach (var key in frame.Keys)
            {
                b.VarUInt((ulong)key.Key);
                b.Byte((byte)key.What);
            }
        }
        if ((flags & ReplayFormat.PointerMoved) != 0) WritePointer(frame.Pointer);
        if (axes != 0)
        {
            b.Byte((byte)axes);
            for (int i = 0; i < ReplayFrame.AxisCount; i++)
                if ((axes & (1 << i)) != 0) WriteAxis(frame.Axes[i]);
        }
        if (state != 0) WriteState(frame, state);
        if (frame.Events.Count > 0)
        {
            b.VarUInt((ulong)frame.Events.Count);
            foreach (var e in frame.Events) WriteEvent(e);
        }
        if (frame.Actions.Count > 0)
        {
            b.VarUInt((ulong)frame.Actions.Count);
            foreach (var a in frame.Actions) b.Byte((byte)a);
        }
        if (frame.Check is { } check)
        {
            b.VarUInt((ulong)check.Score);
            b.VarUInt((ulong)check.Coins);
            b.Single(check.X);
            b.Single(check.Z);
        }
        _last.CopyLastingFrom(frame);
    }

    /// <summary>Ends the last stretch of unchanged frames; call once, after the last frame.</summary>
    public void Finish() => FlushRepeats();

    void FlushRepeats()
    {
        if (_repeats == 0) return;
        Bytes.Byte(0);
        Bytes.VarUInt((ulong)_repeats);
        _repeats = 0;
    }

    int ChangedAxes(ReplayFrame frame)
    {
        int mask = 0;
        for (int i = 0; i < ReplayFrame.AxisCount; i++)
            if (Bits(frame.Axes[i]) != Bits(_last.Axes[i])) mask |= 1 << i;
        return mask;
    }

    int ChangedState(ReplayFrame frame)
    {
        int s = 0;
        if (frame.PointerPresent != _last.PointerPresent) s |= ReplayFormat.PresentToggled;
        if (frame.GamepadConnected != _last.GamepadConnected) s |= ReplayFormat.GamepadToggled;
        if (frame.HasFocus != _last.HasFocus) s |= ReplayFormat.FocusToggled;
        if (frame.Minimised != _last.Minimised) s |= ReplayFormat.MinimisedToggled;
        if (frame.ScreenWidth != _last.ScreenWidth || frame.ScreenHeight != _last.ScreenHeight || Bits(frame.ScreenScale) != Bits(_last.ScreenScale))
            s |= ReplayFormat.ScreenResized;
        if (frame.Typed.Length > 0) s |= ReplayFormat.TextTyped;
        if (frame.Scroll != Vector2.Zero) s |= ReplayFormat.Scrolled;
        return s;
    }

    void WriteState(ReplayFrame frame, int state)
    {
        var b = Bytes;
        b.Byte((byte)state);
        if ((state & ReplayFormat.ScreenResized) != 0)
        {
            b.VarUInt((ulong)frame.ScreenWidth);
            b.VarUInt((ulong)frame.ScreenHeight);
            b.Single(frame.ScreenScale);
        }
        if ((state & ReplayFormat.TextTyped) != 0) b.String(frame.Typed);
        if ((state & ReplayFormat.Scrolled) != 0)
        {
            b.Single(frame.Scroll.X);
            b.Single(frame.Scroll.Y);
        }
    }

    // A coordinate that is a whole number (the mouse in whole pixels) goes as its step from the last;
    // any other as its four bytes. One byte in front says which each is.
    void WritePointer(Vector2 p)
    {
        bool wholeX = IsWhole(p.X), wholeY = IsWhole(p.Y);
        var b = Bytes;
        b.Byte((byte)((wholeX ? 1 : 0) | (wholeY ? 2 : 0)));
        if (wholeX) b.VarInt((long)p.X - (IsWhole(_last.Pointer.X) ? (long)_last.Pointer.X : 0));
        else b.Single(p.X);
        if (wholeY) b.VarInt((long)p.Y - (IsWhole(_last.Pointer.Y) ? (long)_last.Pointer.Y : 0));
        else b.Single(p.Y);
    }

    // A stick reports steps of 1/32767 on most pads: such a value goes as its step count, any other as four bytes.
    void WriteAxis(float value)
    {
        if (ReplayFormat.IsAxisStep(value, out int steps))
        {
            ulong folded = (uint)((steps << 1) ^ (steps >> 31));
            Bytes.VarUInt(folded << 1);
        }
        else
        {
            Bytes.VarUInt(1);
            Bytes.Single(value);
        }
    }

    void WriteEvent(OutsideEvent e)
    {
        var b = Bytes;
        b.Byte((byte)e.Kind);
        b.VarUInt((ulong)e.Index);
        b.VarInt(e.Value);
        if (ReplayFormat.HasText(e.Kind)) b.String(e.Text ?? "");
    }

    internal static bool IsWhole(float v) => MathF.Abs(v) < ReplayFormat.WholeCoordinateLimit && v == MathF.Truncate(v) && !(v == 0f && float.IsNegative(v));

    static uint Bits(float v) => BitConverter.SingleToUInt32Bits(v);
}
