/*
 * Turns stored replay bytes back into frames, mirroring ReplayFrameWriter.Write field by field.
 * Next clears the frame's own lists, then either hands out one more frame of an unchanged stretch
 * or lets Read decode one at _position, with helpers for the larger groups of fields. Because the
 * data holds differences, the caller starts with a frame holding the start's lasting values and
 * passes that same frame, unaltered, to each Next and PeekDelta. The bytes come from a finished
 * array or from a recorder's growing buffer, which Finished exchanges for an array midway.
 */
namespace Tiltway.Replays;

/// <summary>
/// Reads the frames <see cref="ReplayFrameWriter"/> wrote, one at a time into one <see cref="ReplayFrame"/>,
/// so playing a replay allocates nothing per frame. Every value is checked as it is read: a key that is
/// no key, a frame time that is no time, a count beyond its bound or a frame running past the data is a
/// <see cref="ReplayFileException"/> naming the frame.
/// </summary>
public sealed class ReplayFrameReader
{
    byte[] _data;
    /// <summary>
    /// Set only while a recording is under way; until Finished clears it, it stands in for _data.
    /// </summary>
    ReplayBytes? _live;
    /// <summary>
    /// Offset in Data of the next undecoded byte; between successful reads it rests on a frame's
    /// flags or at the end.
    /// </summary>
    int _position;
    /// <summary>
    /// Frames still to hand out from the last unchanged stretch; above zero, Next reads no bytes.
    /// </summary>
    int _repeats;

    public ReplayFrameReader(byte[] data, int frameCount)
    {
        _data = data;
        FrameCount = frameCount;
    }

    /// <summary>
    /// Reads frames while they are still being written (a recording under way): <see cref="Next"/> gives
    /// the frames written so far and is false when it has caught up.
    /// </summary>
    public ReplayFrameReader(ReplayBytes live)
    {
        _data = [];
        _live = live;
        FrameCount = int.MaxValue;
    }

    /// <summary>The frames there are, or <see cref="int.MaxValue"/> while they are still being written.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The recording is done: reading goes on in its finished frames, from where it is.</summary>
    public void Finished(byte[] data, int frameCount)
    {
        // _position and _repeats carry over, so this array must begin with the same bytes already
        // read from the live buffer.
        _data = data;
        _live = null;
        FrameCount = frameCount;
    }

    /// <summary>
    /// Fetched anew for each call, because the live buffer lengthens as it is written and may move
    /// to a larger array; a span kept from earlier would miss later frames.
    /// </summary>
    ReadOnlySpan<byte> Data => _live != null ? _live.Written : _data;

    /// <summary>Frames read so far.</summary>
    public int FramesRead { get; private set; }

    public bool AtEnd => FramesRead == FrameCount;

    /// <summary>
    /// Reads the next frame into <paramref name="frame"/>, which holds the last frame's lasting values (or
    /// the start's); false after the last.
    /// </summary>
    public bool Next(ReplayFrame frame)
    {
        if (FramesRead == FrameCount) return false;
        // Only a live read may run out of bytes quietly; in finished data Read goes on and faults.
        // A stretch the writer is still counting is not in the buffer until FlushRepeats writes
        // it, so a live read can trail the writer's FrameCount.
        if (_repeats == 0 && _position == Data.Length && _live != null) return false;
        frame.BeginNext();
        // Counted before decoding, so a fault names the frame being read, the first being 1.
        FramesRead++;
        if (_repeats > 0)
        {
            _repeats--;
            return true;
        }
        var r = new ReplayByteReader(Data[_position..], FramesRead);
        // r counts from the start of its slice, hence the addition. Fields are stored as they are
        // decoded, so a fault leaves the frame partly updated and no basis for reading on.
        try { Read(ref r, frame); }
        finally { _position += r.Position; }
        return true;
    }

    /// <summary>
    /// The frame time of the next frame, read ahead without taking it (<paramref name="frame"/> holds the
    /// last one's), or null when there is no next frame (yet).
    /// </summary>
    public float? PeekDelta(ReplayFrame frame)
    {
        if (FramesRead == FrameCount) return null;
        if (_repeats > 0) return frame.Delta;
        var data = Data;
        if (_position >= data.Length) return null;
        byte flags = data[_position];
        // This also covers flags of 0, since an unchanged stretch keeps the last frame time.
        if ((flags & ReplayFormat.DeltaChanged) == 0) return frame.Delta;
        // The frame time is the first field after the flags, so skipping one byte reaches it.
        // Neither _position nor the frame changes, and the range checks wait for Next.
        var r = new ReplayByteReader(data[(_position + 1)..], FramesRead + 1);
        ulong xor = r.VarUInt();
        return BitConverter.UInt32BitsToSingle(BitConverter.SingleToUInt32Bits(frame.Delta) ^ (uint)xor);
    }

    /// <summary>After the last frame: the data must end exactly there.</summary>
    public void CheckEnd()
    {
        if (!AtEnd) throw new ReplayFileException($"the frames end after {FramesRead} of the {FrameCount} the file counts");
        // Read already bounds a stretch by a known FrameCount, so this catches one read live, when
        // no count was known, that outruns the count given to Finished.
        if (_repeats > 0) throw new ReplayFileException($"the last frames say {_repeats} more follow than the file counts");
        if (_position != Data.Length) throw new ReplayFileException($"{Data.Length - _position} bytes follow the last frame");
    }

    void Read(ref ReplayByteReader r, ReplayFrame frame)
    {
        byte flags = r.Byte();
        if (flags == 0)
        {
            // FramesRead already includes this frame, hence the + 1: with 10 frames and this the
            // 4th, a stretch may cover 7, frames 4 to 10.
            int count = r.Count("a stretch of unchanged frames", FrameCount == int.MaxValue ? int.MaxValue : FrameCount - FramesRead + 1);
            if (count == 0) throw r.Fault("a stretch of unchanged frames is empty");
            // This call delivers the stretch's first frame; a count of 5 leaves 4 for Next to
            // repeat.
            _repeats = count - 1;
            return;
        }
        if ((flags & ReplayFormat.DeltaChanged) != 0)
        {
            ulong xor = r.VarUInt();
            if (xor > uint.MaxValue) throw r.Fault("the frame time's change is wider than a number of its kind");
            // XOR on the raw bits restores the exact float: from 0.5 (0x3F000000), a change of
            // 0x00800000 gives 1.0 (0x3F800000).
            frame.Delta = BitConverter.UInt32BitsToSingle(BitConverter.SingleToUInt32Bits(frame.Delta) ^ (uint)xor);
            if (!float.IsFinite(frame.Delta) || frame.Delta < 0f || frame.Delta > 60f)
                throw r.Fault($"the frame time {frame.Delta} s is no frame time");
        }
        // The groups follow in ascending flag order with no lengths between them, so this order
        // must stay that of the writer.
        if ((flags & ReplayFormat.KeysActive) != 0) ReadKeys(ref r, frame);
        if ((flags & ReplayFormat.PointerMoved) != 0) ReadPointer(ref r, frame);
        if ((flags & ReplayFormat.AxesMoved) != 0) ReadAxes(ref r, frame);
        if ((flags & ReplayFormat.StateChanged) != 0) ReadState(ref r, frame);
        if ((flags & ReplayFormat.EventsHeard) != 0)
        {
            int count = r.Count("the events heard", ReplayFormat.MostEventsPerFrame);
            for (int i = 0; i < count; i++) frame.Events.Add(ReadEvent(ref r));
        }
        if ((flags & ReplayFormat.HandActed) != 0)
        {
            int count = r.Count("the bot's actions", ReplayFormat.MostActionsPerFrame);
            for (int i = 0; i < count; i++)
            {
                byte a = r.Byte();
                if (!Enum.IsDefined((PilotAction)a)) throw r.Fault($"the bot's action {a} is none this game knows");
                frame.Actions.Add((PilotAction)a);
            }
        }
        if ((flags & ReplayFormat.Checked) != 0)
        {
            int score = r.Count("the check's distance", int.MaxValue);
            int coins = r.Count("the check's coins", int.MaxValue);
            frame.Check = new FrameCheck(score, coins, r.Single(), r.Single());
        }
    }

    static void ReadKeys(ref ReplayByteReader r, ReplayFrame frame)
    {
        int count = r.Count("the keys that did something", KeyActivity.SlotCount);
        if (count == 0) throw r.Fault("the frame says keys did something, and lists none");
        for (int i = 0; i < count; i++)
        {
            ulong code = r.VarUInt();
            if (code == 0 || code >= KeyActivity.SlotCount) throw r.Fault($"{code} is no key this game knows");
            byte bits = r.Byte();
            if (bits == 0 || (bits & ~(byte)KeyActivity.Bits.All) != 0) throw r.Fault($"key {code} did {bits}, which is nothing a key does");
            frame.Keys.Add(new KeyActivity((KeyCode)code, (KeyActivity.Bits)bits));
        }
    }

    static void ReadPointer(ref ReplayByteReader r, ReplayFrame frame)
    {
        // Bit 1 says X is a whole-number step, bit 2 says Y is; a coordinate without its bit is a
        // plain float.
        byte whole = r.Byte();
        if (whole > 3) throw r.Fault($"the pointer's form {whole} is none of 0 to 3");
        var last = frame.Pointer;
        float x = (whole & 1) != 0 ? Whole(ref r, last.X) : r.Single();
        float y = (whole & 2) != 0 ? Whole(ref r, last.Y) : r.Single();
        if (!float.IsFinite(x) || !float.IsFinite(y)) throw r.Fault("the pointer is at no place on the screen");
        frame.Pointer = new Vector2(x, y);
    }

    static float Whole(ref ReplayByteReader r, float last)
    {
        long step = r.VarInt();
        // Must choose the base as WritePointer does: after 100, a step of 3 means 103, but after
        // 100.5 the base is 0 and the step itself is 103.
        long from = ReplayFrameWriter.IsWhole(last) ? (long)last : 0;
        long at = from + step;
        if (Math.Abs(at) >= (long)ReplayFormat.WholeCoordinateLimit) throw r.Fault($"the pointer moves to {at}, off any screen");
        return at;
    }

    static void ReadAxes(ref ReplayByteReader r, ReplayFrame frame)
    {
        byte mask = r.Byte();
        if (mask == 0 || mask >= 1 << ReplayFrame.AxisCount) throw r.Fault($"the sticks' mask {mask} names no stick that moved");
        for (int i = 0; i < ReplayFrame.AxisCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            ulong form = r.VarUInt();
            float value;
            // Form 1 announces a raw float; an even form is a folded step count shifted left once,
            // so the lowest bit tells them apart.
            if (form == 1) value = r.Single();
            else if ((form & 1) == 0 && form <= uint.MaxValue)
            {
                uint folded = (uint)(form >> 1);
                // Undoes the sign folding: form 10 gives folded 5, then 2 ^ -1 = -3 steps.
                int steps = (int)(folded >> 1) ^ -(int)(folded & 1);
                value = ReplayFormat.FromAxisSteps(steps);
            }
            else throw r.Fault($"stick {i}'s value has the form {form}, none this game writes");
            // Triggers rest at 0 and sticks at the middle; the comparison relies on the triggers
            // coming last in GamepadAxis.
            float low = i >= (int)GamepadAxis.LeftTrigger ? 0f : -1f;
            if (!float.IsFinite(value) || value < low || value > 1f) throw r.Fault($"stick {i} reads {value}, outside {low} to 1");
            frame.Axes[i] = value;
        }
    }

    static void ReadState(ref ReplayByteReader r, ReplayFrame frame)
    {
        byte state = r.Byte();
        if (state == 0 || state >= 128) throw r.Fault($"the changes {state} are none this game writes");
        // These bits flip the last value instead of stating the new one, so a frame with wrong
        // lasting values stays wrong from here on.
        if ((state & ReplayFormat.PresentToggled) != 0) frame.PointerPresent = !frame.PointerPresent;
        if ((state & ReplayFormat.GamepadToggled) != 0) frame.GamepadConnected = !frame.GamepadConnected;
        if ((state & ReplayFormat.FocusToggled) != 0) frame.HasFocus = !frame.HasFocus;
        if ((state & ReplayFormat.MinimisedToggled) != 0) frame.Minimised = !frame.Minimised;
        if ((state & ReplayFormat.ScreenResized) != 0)
        {
            frame.ScreenWidth = r.Count("the screen's width", ReplayFormat.MostScreenSide);
            frame.ScreenHeight = r.Count("the screen's height", ReplayFormat.MostScreenSide);
            frame.ScreenScale = r.Single();
            // Written as a negated range so that a NaN scale fails too.
            if (frame.ScreenWidth == 0 || frame.ScreenHeight == 0 || !(frame.ScreenScale > 0f && frame.ScreenScale <= 16f))
                throw r.Fault($"the screen of {frame.ScreenWidth} × {frame.ScreenHeight} at scale {frame.ScreenScale} is no screen");
        }
        if ((state & ReplayFormat.TextTyped) != 0) frame.Typed = r.String("the text typed", ReplayFormat.MostTypedBytes);
        if ((state & ReplayFormat.Scrolled) != 0)
        {
            frame.Scroll = new Vector2(r.Single(), r.Single());
            if (!float.IsFinite(frame.Scroll.X) || !float.IsFinite(frame.Scroll.Y)) throw r.Fault("the scrolling is no number");
        }
    }

    static OutsideEvent ReadEvent(ref ReplayByteReader r)
    {
        byte kind = r.Byte();
        if (!Enum.IsDefined((OutsideEventKind)kind)) throw r.Fault($"the event {kind} is none this game knows");
        var k = (OutsideEventKind)kind;
        int index = r.Count("the event's number", 1_000_000);
        int value = r.Int("the event's detail", -1_000_000, 1_000_000);
        // The writer asks the same HasText, so both agree on whether a string follows; a null text
        // of such a kind comes back as "".
        string? text = ReplayFormat.HasText(k) ? r.String("the event's words", ReplayFormat.MostTextBytes) : null;
        return new OutsideEvent(k, index, value, text);
    }
}
