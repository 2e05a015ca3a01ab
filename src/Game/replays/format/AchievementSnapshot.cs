namespace Tiltway.Replays;

/// <summary>How far one achievement had come when the run began.</summary>
public readonly record struct AchievementSnapshot(string Id, int Steps, bool Unlocked);
