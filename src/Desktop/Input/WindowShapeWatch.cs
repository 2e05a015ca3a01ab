namespace Tiltway.Desktop;

/// <summary>
/// The pointer's place in the drawing area moves when the window changes under it (fullscreen on or off,
/// a resize, a move), though the player's hand stays still. For a moment after each change of the window's
/// shape a move of the pointer is the window's doing and no sign of the device the player uses, so a
/// keyboard player's prompts do not turn to the mouse's at Alt+Enter.
/// </summary>
/// <remarks>The window system may report the pointer's new place a few frames after the new size, hence the moment.</remarks>
internal sealed class WindowShapeWatch
{
    /// <summary>How long after a change of shape a move of the pointer is the window's (real seconds).</summary>
    public const double SettleSeconds = 0.5;

    WindowShape _shape;
    bool _seen;
    double _changedAt = double.NegativeInfinity;

    /// <summary>Reads the window's shape now; true while a move of the pointer is the window's doing.</summary>
    public bool Moving(WindowShape shape, double now)
    {
        if (_seen && shape != _shape) _changedAt = now;
        _shape = shape;
        _seen = true;
        return now - _changedAt < SettleSeconds;
    }
}

/// <summary>Where the window is and how big, in points and in framebuffer pixels.</summary>
internal readonly record struct WindowShape(int X, int Y, int Width, int Height, int RenderWidth, int RenderHeight);
