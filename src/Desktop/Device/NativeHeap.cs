using System.Runtime.InteropServices;

namespace Tiltway.Desktop;

/// <summary>
/// Hands the C heap's free pages back to the system a little after the work that leaves them: the GL
/// driver's shader compiles in the first frames and the uploads of a scene load free megabytes that
/// the C library keeps for itself (on software GL about 7 MB). Linux's C library (glibc) does this on
/// asking (<c>malloc_trim</c>), on a thread-pool thread so no frame waits for it; elsewhere, or with
/// another C library, nothing is done. At most one is pending at a time.
/// </summary>
internal static unsafe class NativeHeap
{
    /// <summary>How long after the work the heap is trimmed: its frees are done by then.</summary>
    public static readonly TimeSpan Delay = TimeSpan.FromSeconds(2);

    static readonly delegate* unmanaged[Cdecl]<nuint, int> s_trim = Find();
    static int s_pending;

    /// <summary>Whether this system's C library can give its free pages back.</summary>
    public static bool CanTrim => s_trim != null;

    /// <summary>Trims the heap once <see cref="Delay"/> has passed (one trim for however many asks meanwhile).</summary>
    public static void TrimSoon()
    {
        if (s_trim == null || Interlocked.Exchange(ref s_pending, 1) == 1) return;
        _ = Task.Delay(Delay).ContinueWith(static delay =>
        {
            Volatile.Write(ref s_pending, 0);
            _ = s_trim(0);
        }, TaskScheduler.Default);
    }

    static delegate* unmanaged[Cdecl]<nuint, int> Find()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)) return null;
        return NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim) ? (delegate* unmanaged[Cdecl]<nuint, int>)trim : null;
    }
}
