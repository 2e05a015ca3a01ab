using System.Security.Cryptography;

namespace Tiltway.Services;

/// <summary>
/// Whether the system's cryptography can be used at all. On Linux that is OpenSSL, which the runtime
/// loads by name at first use: where it is missing, random bytes, hashing and PBKDF2 end the process on
/// the spot (the runtime aborts, nothing to catch), while making a key object throws. So the throwing
/// call is asked once, before anything of the other kind runs.
/// </summary>
internal static class SystemCryptography
{
    static readonly Lazy<string?> s_missing = new(Probe);

    /// <summary>Why the system's cryptography cannot be used, or null when it can.</summary>
    public static string? MissingReason => s_missing.Value;

    static string? Probe()
    {
        try
        {
            ECDsa.Create().Dispose();
            return null;
        }
        catch (Exception e) when (e is PlatformNotSupportedException or TypeInitializationException or DllNotFoundException or EntryPointNotFoundException)
        {
            return e.GetBaseException().Message;
        }
    }
}
