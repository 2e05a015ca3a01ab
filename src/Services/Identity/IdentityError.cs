namespace Tiltway.Services;

/// <summary>Why the identity service refused a request.</summary>
public enum IdentityError
{
    InvalidEmail,
    WeakPassword,
    EmailAlreadyInUse,
    WrongEmailOrPassword,
    InvalidCredential,
    ExpiredCredential,
    /// <summary>This computer cannot serve the request: its cryptography (OpenSSL on Linux) is missing.</summary>
    Unavailable,
}
