namespace Tiltway.Services;

/// <summary>What a games-service id token says about the player, once its signature has been checked.</summary>
public sealed record IdTokenClaims(string PlayerId, string DisplayName, DateTimeOffset IssuedAt, DateTimeOffset ExpiresAt);
