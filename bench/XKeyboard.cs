using System.Runtime.InteropServices;

namespace Tiltway.Bench;

/// <summary>
/// Sends key presses to the X display the bench runs on, through the XTest extension, as xdotool
/// does, from a connection of its own: the moment a press is sent is known to the tick.
/// </summary>
public sealed partial class XKeyboard : IDisposable
{
    public const ulong Left = 0xFF51, Right = 0xFF53;

    readonly IntPtr _display;

    XKeyboard(IntPtr display) => _display = display;

    /// <summary>Opens the display named by DISPLAY; null when it cannot (no X, no XTest).</summary>
    public static XKeyboard? Open()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? null : new XKeyboard(display);
        }
        catch (DllNotFoundException) { return null; }
    }

    /// <summary>Presses (or lets go of) the key with this keysym, the request on its way to the server at once.</summary>
    public void Key(ulong keysym, bool down)
    {
        uint code = XKeysymToKeycode(_display, keysym);
        _ = XTestFakeKeyEvent(_display, code, down ? 1 : 0, 0);
        _ = XFlush(_display);
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
}
