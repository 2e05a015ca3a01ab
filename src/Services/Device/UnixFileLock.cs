using System.Runtime.InteropServices;

namespace Tiltway.Services;

/// <summary>
/// <c>flock</c> on Linux and macOS, called straight: .NET's own file locking can be switched off by
/// the environment (<c>DOTNET_SYSTEM_IO_DISABLEFILELOCKING</c>), and the one-copy lock must hold
/// whatever the environment says. Not <c>fcntl</c>: its locks drop when any descriptor of the file
/// closes, even one opened for a moment to read it.
/// </summary>
internal static class UnixFileLock
{
    const int Exclusive = 2, NoWait = 4;
    const int Interrupted = 4;

    /// <summary>errno when the lock is held by another process: EWOULDBLOCK, 11 on Linux, 35 on macOS.</summary>
    public static int WouldBlock => OperatingSystem.IsMacOS() ? 35 : 11;

    /// <summary>Takes an exclusive lock on the file without waiting; 0 when taken, else the errno.</summary>
    public static int TryLockExclusive(FileStream file)
    {
        bool added = false;
        var handle = file.SafeFileHandle;
        try
        {
            handle.DangerousAddRef(ref added);
            int fd = (int)handle.DangerousGetHandle();
            while (true)
            {
                if (flock(fd, Exclusive | NoWait) == 0) return 0;
                int errno = Marshal.GetLastPInvokeError();
                if (errno != Interrupted) return errno;
            }
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    [DllImport("libc", SetLastError = true)]
#pragma warning disable SYSLIB1054 // two integers across: nothing for a generated stub to marshal
    static extern int flock(int fd, int operation);
#pragma warning restore SYSLIB1054
}
