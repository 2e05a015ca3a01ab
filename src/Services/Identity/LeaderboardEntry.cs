namespace Tiltway.Services;

/// <summary>One score on a leaderboard of the games service, with when it was submitted and the tag it came with.</summary>
/// <param name="Order">Submission order on this device: of two equal scores the one submitted first ranks higher.</param>
public sealed record LeaderboardEntry(string LeaderboardId, long Score, DateTime SubmittedUtc, string Tag, long Order);
