namespace Tiltway.Replays;

/// <summary>The replay file: its magic, its version, its limits and the flags of its frames.</summary>
/// <remarks>
/// Version 1 (docs/replay-format.md describes it for anyone reading one):
/// <code>
/// "TILTRPLY"            8 bytes, the magic
/// version               2 bytes (little-endian), 1
/// header                4-byte length, then the header (<see cref="ReplayHeader"/>): what the game and its
///                       content were, the run's seed and starting state, its results
/// frames                4-byte frame count, 4-byte length, then the frames (below)
/// answers               4-byte length, then what the ad networks answered, in the order asked
/// check                 8 bytes: the first 8 bytes of the SHA-256 of everything before them
/// </code>
/// Numbers are little-endian; "varint" is seven bits a byte, low first, the top bit saying another
/// follows, and a signed varint is folded first (0, -1, 1, -2 → 0, 1, 2, 3). A frame begins with a byte
/// of flags saying what follows, in this order: the frame time (its bits XOR the last frame's, a
/// varint), the keys that did something (a count, then each key's code and a byte of held, pressed,
/// released, repeated), the pointer, the sticks that moved, what else changed (focus, minimised, pointer
/// present, gamepad plugged, the screen's size, text typed, scrolling), what the world heard from
/// outside, what the bot's hand did, and a check of where the run stood. A frame of flags 0 is a count of
/// frames in which nothing changed at all.
/// </remarks>
public static class ReplayFormat
{
    public static ReadOnlySpan<byte> Magic => "TILTRPLY"u8;

    /// <summary>The version this build writes and the only one it plays.</summary>
    public const ushort Version = 1;

    /// <summary>What a replay's name ends in.</summary>
    public const string Extension = ".tiltreplay";

    /// <summary>No header is longer: the stored settings it carries are a few kilobytes.</summary>
    public const int MostHeaderBytes = 256 * 1024;

    /// <summary>Six hours at 240 frames a second: far beyond any run, far below what would exhaust memory.</summary>
    public const int MostFrames = 6 * 60 * 60 * 240;

    /// <summary>No file is longer: a minute of play takes at most 64 kB, and no run lasts eight hours.</summary>
    public const int MostFileBytes = 32 * 1024 * 1024;

    public const int MostAnswerBytes = 4 * 1024 * 1024;
    public const int HashBytes = 8;

    // Frame flags.
    internal const byte DeltaChanged = 1, KeysActive = 2, PointerMoved = 4, AxesMoved = 8,
        StateChanged = 16, EventsHeard = 32, HandActed = 64, Checked = 128;

    // What else changed (the byte after the sticks).
    internal const int PresentToggled = 1, GamepadToggled = 2, FocusToggled = 4, MinimisedToggled = 8,
        ScreenResized = 16, TextTyped = 32, Scrolled = 64;

    internal const float WholeCoordinateLimit = 1 << 20;
    internal const int MostEventsPerFrame = 64;
    internal const int MostActionsPerFrame = 16;
    internal const int MostTypedBytes = 256;
    internal const int MostTextBytes = 512;
    internal const int MostScreenSide = 1 << 15;

    const float AxisStep = 32767f;

    /// <summary>A stick value that is a whole number of 1/32767 steps, as most pads report it.</summary>
    internal static bool IsAxisStep(float value, out int steps)
    {
        float scaled = value * AxisStep;
        steps = (int)MathF.Round(scaled);
        return MathF.Abs(scaled) <= AxisStep + 1f && BitConverter.SingleToUInt32Bits(steps / AxisStep) == BitConverter.SingleToUInt32Bits(value);
    }

    internal static float FromAxisSteps(int steps) => steps / AxisStep;

    internal static bool HasText(OutsideEventKind kind) => kind is OutsideEventKind.PlacementReady or OutsideEventKind.PlacementError
        or OutsideEventKind.PlacementStarted or OutsideEventKind.PlacementFinished;
}
