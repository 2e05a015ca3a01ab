namespace Tiltway.Services;

/// <summary>What the identity service accepts as an e-mail address and a password.</summary>
internal static class AccountRules
{
    public const int MinimumPasswordLength = 6;
    const int MaximumEmailLength = 254;
    const int MaximumLocalPartLength = 64;

    /// <summary>
    /// local@domain: no spaces or control characters anywhere, one '@', a local part of up to 64
    /// characters, and a domain of dot-separated labels of letters, digits and inner hyphens, at least two.
    /// The address is taken exactly as typed: surrounding spaces make it malformed.
    /// </summary>
    public static bool IsWellFormedEmail(string? email)
    {
        if (string.IsNullOrEmpty(email) || email.Length > MaximumEmailLength) return false;
        int at = email.IndexOf('@');
        if (at <= 0 || at > MaximumLocalPartLength || at != email.LastIndexOf('@')) return false;
        foreach (char c in email)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;

        string[] labels = email[(at + 1)..].Split('.');
        if (labels.Length < 2) return false;
        foreach (string label in labels)
        {
            if (label.Length == 0 || label.Length > 63 || label[0] == '-' || label[^1] == '-') return false;
            foreach (char c in label)
                if (!char.IsLetterOrDigit(c) && c != '-') return false;
        }
        return true;
    }

    /// <summary>At least six characters (counted as Unicode characters, so an emoji is one).</summary>
    public static bool IsLongEnoughPassword(string? password)
    {
        if (password == null) return false;
        int count = 0;
        foreach (var _ in password.EnumerateRunes())
            if (++count >= MinimumPasswordLength) return true;
        return false;
    }

    /// <summary>Addresses are told apart without regard to case.</summary>
    public static string NormalizeEmail(string email) => email.ToLowerInvariant();
}
