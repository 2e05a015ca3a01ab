namespace Tiltway.Services;

/// <summary>Says in words a player can act on why a file could not be written: full disk, read-only, permission.</summary>
public static class FileTrouble
{
    // errno values, which .NET carries in an IOException's HResult on Linux and macOS.
    const int NoSpace = 28, ReadOnlyFileSystem = 30, QuotaExceeded = 122;
    // The Windows ones, as HResults.
    const int DiskFull = unchecked((int)0x80070070), WriteProtected = unchecked((int)0x80070013);

    /// <summary>"the disk is full: …", "the file system is read-only: …", "permission denied: …" (the system's words after the colon), else the exception's own message.</summary>
    public static string Reason(Exception e) => Kind(e) is { } kind ? $"{kind}: {e.Message}" : e.Message;

    /// <summary>"the disk is full", "the file system is read-only" or "permission denied"; null for any other trouble.</summary>
    public static string? Kind(Exception e) => e switch
    {
        IOException { HResult: NoSpace or QuotaExceeded or DiskFull } => "the disk is full",
        IOException { HResult: ReadOnlyFileSystem or WriteProtected } => "the file system is read-only",
        UnauthorizedAccessException => "permission denied",
        _ => null,
    };
}
