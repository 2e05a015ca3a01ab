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
}
