using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tiltway.Services;

/// <summary>
/// One copy of the game per data folder: an exclusive lock on <c>instance.lock</c> in the folder, held
/// from start-up until the process ends: <c>flock</c> on Linux and macOS (see <see cref="UnixFileLock"/>),
/// the file opened unshared on Windows. The kernel lets go of it when the process dies, however it
/// dies, so a crash never leaves a stale lock behind. Two copies on one folder would each keep their
/// own wallet and best score in memory, and the last to write would undo the other's progress.
/// </summary>
/// <remarks>
/// The holder's process id is written to <c>instance.pid</c> beside the lock (the lock file itself
/// cannot be read by another process while it is held), so a second copy can say who holds the folder.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";
    public const string OwnerFileName = "instance.pid";

    readonly FileStream _held;

    DataFolderLock(FileStream held) => _held = held;

    /// <summary>
    /// Takes the folder's lock. Throws <see cref="DataFolderInUseException"/> when another process
    /// holds it; null (with a log line) when the folder cannot hold a lock file at all, as a read-only
    /// one, where nothing a second copy does can reach the disk either.
    /// </summary>
    public static DataFolderLock? Acquire(DataFolder folder)
    {
        string path = folder.PathOf(FileName);
        FileStream held;
        try
        {
            // On Windows the sharing mode is the lock: no other process can open the file meanwhile.
            held = PrivateFiles.Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsInUseOnWindows(e))
        {
            throw new DataFolderInUseException(folder.Path, Holder(folder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unlocked(path, FileTrouble.Reason(e));
        }
        if (!OperatingSystem.IsWindows())
        {
            int errno = UnixFileLock.TryLockExclusive(held);
            if (errno != 0)
            {
                held.Dispose();
                if (errno == UnixFileLock.WouldBlock) throw new DataFolderInUseException(folder.Path, Holder(folder));
                return Unlocked(path, Marshal.GetPInvokeErrorMessage(errno));
            }
        }
        WriteOwner(folder);
        return new DataFolderLock(held);
    }

    static DataFolderLock? Unlocked(string path, string reason)
    {
        Log.Warning($"data folder: cannot lock {path} ({reason}); nothing keeps a second copy of the game off this folder");
        return null;
    }

    // ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION, as Windows' HResults carry them (0x80070020,
    // 0x80070021) and as the bare codes some paths of .NET give.
    static bool IsInUseOnWindows(IOException e) =>
        OperatingSystem.IsWindows() && e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021) or 32 or 33;

    static void WriteOwner(DataFolder folder)
    {
        string path = folder.PathOf(OwnerFileName);
        try
        {
            using var owner = PrivateFiles.Open(path, FileMode.Create, FileAccess.Write);
            owner.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"data folder: cannot write {path} ({FileTrouble.Reason(e)}); a second copy will not know which process holds the folder");
        }
    }

    /// <summary>The process id written by the lock's holder, when it names a process that is running.</summary>
    static int? Holder(DataFolder folder)
    {
        string? text = DeviceFile.ReadAllText(folder.PathOf(OwnerFileName));
        if (!int.TryParse(text?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int id)) return null;
        try
        {
            using var process = Process.GetProcessById(id);
            return process.HasExited ? null : id;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return null; }
    }

    /// <summary>Lets go of the folder (the process ending does the same).</summary>
    public void Dispose() => _held.Dispose();
}
