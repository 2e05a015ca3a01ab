namespace Tiltway.Services;

/// <summary>
/// The error a refused identity-service task fails with. Its message is fit to show and to log:
/// it never carries a password or a token.
/// </summary>
public sealed class IdentityServiceException(IdentityError error, string message) : Exception(message)
{
    public IdentityError Error { get; } = error;
}
