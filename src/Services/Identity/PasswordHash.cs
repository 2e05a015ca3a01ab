using System.Globalization;
using System.Security.Cryptography;

namespace Tiltway.Services;

/// <summary>
/// Salted PBKDF2-SHA256 password hashes, kept as one text: "pbkdf2-sha256$iterations$salt$hash"
/// (salt and hash in base64). The iteration count travels with the hash, so it can be raised later
/// without locking out older accounts.
/// </summary>
internal static class PasswordHash
{
    /// <summary>The current advice for PBKDF2-SHA256; about 0.2 s of one core per hash, paid off the frame loop.</summary>
    public const int Iterations = 600_000;
    const int SaltBytes = 16;
    const int HashBytes = 32;
    const string Scheme = "pbkdf2-sha256";

    public static string Create(string password)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        byte[] hash = Derive(password, salt, Iterations, HashBytes);
        return string.Join('$', Scheme, Iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>True when <paramref name="password"/> gives the stored hash; compares in constant time.</summary>
    public static bool Matches(string password, string encoded)
    {
        string[] parts = encoded.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int iterations) || iterations < 1) return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException) { return false; }
        if (expected.Length == 0) return false;
        return CryptographicOperations.FixedTimeEquals(Derive(password, salt, iterations, expected.Length), expected);
    }

    static byte[] Derive(string password, byte[] salt, int iterations, int length) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, length);
}
