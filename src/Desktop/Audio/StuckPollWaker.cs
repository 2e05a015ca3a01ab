using System.Globalization;
using System.Runtime.InteropServices;

namespace Tiltway.Desktop;

/// <summary>
/// Wakes the PulseAudio client's thread of a device whose server went away. miniaudio closes such a
/// device by asking that thread to stop and waiting for it, but the thread sleeps in <c>ppoll</c> on a
/// connection that will never speak again, so the close waits for good. A signal with a handler that
/// does nothing ends the sleep (<c>ppoll</c> is never restarted after a handler); the thread then sees
/// it was asked to stop, and the close completes. Linux only; elsewhere, and where anything here is
/// missing, it does nothing.
/// </summary>
internal static unsafe class StuckPollWaker
{
    // The ppoll system call's number: x86-64 and arm64.
    static long PpollCall => RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 73 : 271;

    static int s_signal;

    /// <summary>Interrupts every thread of this process sleeping in ppoll (the lost device's); how many it woke.</summary>
    public static int WakeAll(int frameThread)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            if (s_signal == 0)
            {
                int chosen = __libc_current_sigrtmin() + 8;
                signal(chosen, &Nothing);
                s_signal = chosen;
            }
            int woken = 0, process = Environment.ProcessId;
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                if (!int.TryParse(Path.GetFileName(task), NumberStyles.None, CultureInfo.InvariantCulture, out int thread) || thread == frameThread) continue;
                string call;
                try { call = File.ReadAllText(Path.Combine(task, "syscall")); }
                catch (IOException) { continue; }
                int space = call.IndexOf(' ', StringComparison.Ordinal);
                if (!long.TryParse(space < 0 ? call.Trim() : call[..space], NumberStyles.Integer, CultureInfo.InvariantCulture, out long number) || number != PpollCall) continue;
                if (tgkill(process, thread, s_signal) == 0) woken++;
            }
            return woken;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void Nothing(int signal) { }

#pragma warning disable SYSLIB1054, CA5392 // plain integers across; the C library is the system's own
    [DllImport("libc")]
    static extern int __libc_current_sigrtmin();

    [DllImport("libc")]
    static extern nint signal(int signum, delegate* unmanaged[Cdecl]<int, void> handler);

    [DllImport("libc")]
    static extern int tgkill(int tgid, int tid, int sig);
#pragma warning restore SYSLIB1054, CA5392
}
