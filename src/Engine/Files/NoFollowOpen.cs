using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tiltway.Engine;

/// <summary>
/// Opens an existing file on Linux and macOS with <c>O_NOFOLLOW</c>, so that a symbolic link put in
/// its place between a look and the open is refused by the kernel instead of followed. .NET's own
/// file streams have no such flag.
/// </summary>
/// <remarks>
/// Only existing files are opened here, never created: <c>open</c> takes its mode as a variadic
/// argument, which a plain call cannot pass on every processor. New files are made by .NET with
/// <c>O_CREAT | O_EXCL</c>, which never follows a link either.
/// </remarks>
internal static class NoFollowOpen
{
    const int ReadOnly = 0, WriteOnly = 1, ReadWrite = 2;
    const int NoSuchFile = 2;

    static readonly bool s_mac = OperatingSystem.IsMacOS();
    static int NoFollow => s_mac ? 0x100 : RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
    static int Truncate => s_mac ? 0x400 : 0x200;
    static int CloseOnExec => s_mac ? 0x1000000 : 0x80000;
    static int LinkLoop => s_mac ? 62 : 40;

    /// <summary>
    /// Opens the file without following a link; null when there is no file. A link in its place
    /// throws an IOException naming it; other trouble throws as .NET's streams would.
    /// </summary>
    public static FileStream? Open(string path, FileAccess access, bool truncate)
    {
        int flags = (access switch { FileAccess.Read => ReadOnly, FileAccess.Write => WriteOnly, _ => ReadWrite })
            | NoFollow | CloseOnExec | (truncate ? Truncate : 0);
        int fd = open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == NoSuchFile) return null;
            if (errno == LinkLoop) throw new IOException($"{path} is a symbolic link; it is never followed", errno);
            throw errno is 13 or 1
                ? new UnauthorizedAccessException($"Access to the path '{path}' is denied.")
                : new IOException($"cannot open {path} ({Marshal.GetPInvokeErrorMessage(errno)})", errno);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try { return new FileStream(handle, access); }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
#pragma warning disable CA2101, SYSLIB1054 // a path is bytes to the kernel: UTF-8 below, never best-fit mapped
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
#pragma warning restore CA2101, SYSLIB1054
}
