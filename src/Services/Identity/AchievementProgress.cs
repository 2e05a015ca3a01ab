namespace Tiltway.Services;

/// <summary>Where the player stands on one achievement of the games service: its steps so far, and when it was unlocked.</summary>
public sealed record AchievementProgress(string Id, int Steps, DateTime? UnlockedUtc)
{
    public bool IsUnlocked => UnlockedUtc != null;
}
