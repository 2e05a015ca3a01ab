using System.Runtime.InteropServices;

namespace Tiltway.Desktop;

/// <summary>
/// Says in the log when the X server the window is on goes away (it ended, or the connection broke).
/// Xlib then ends the process itself, after printing a line of its own to stderr only: the log file,
/// where a player or a bug report looks, would otherwise end mid-session without a word. Everything
/// stored is committed as it is made; the store is also synced before the end.
/// </summary>
internal static unsafe class DisplayLoss
{
    static bool s_watching;

    /// <summary>Once the window is open on X (Linux with a DISPLAY); elsewhere nothing.</summary>
    public static void Watch()
    {
        if (s_watching || !OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set)) return;
        s_watching = true;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int>, nint>)set)(&OnConnectionLost);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static int OnConnectionLost(nint display)
    {
        try
        {
            Log.Error($"window: the display {Environment.GetEnvironmentVariable("DISPLAY")} went away (its X server ended, or the connection to it broke); " +
                      "the game ends here, and everything it stored is kept");
            PlayerPrefs.Save();
        }
        catch (Exception)
        {
            // Nothing may leave a callback from native code; Xlib ends the process next.
        }
        return 0;
    }
}
