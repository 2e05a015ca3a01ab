namespace Tiltway.Services;

/// <summary>A signed-in or newly made identity-service user, as callers see it.</summary>
public sealed record UserRecord(string UserId, string DisplayName, string? Email, string? GamesPlayerId);
