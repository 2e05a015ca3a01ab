namespace Tiltway.Services;

/// <summary>
/// One identity-service account as the account store keeps it. The password appears only as its salted
/// hash; an account made through the games service has no e-mail or password.
/// </summary>
/// <param name="Email">The address in lower case, or null.</param>
/// <param name="PasswordHash">The encoded salted hash, or null.</param>
/// <param name="GamesPlayerId">The games-service player linked to the account, or null.</param>
public sealed record StoredAccount(string UserId, string DisplayName, string? Email, string? PasswordHash, string? GamesPlayerId)
{
    public UserRecord ToUserRecord() => new(UserId, DisplayName, Email, GamesPlayerId);
}
