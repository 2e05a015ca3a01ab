namespace Tiltway.Services;

/// <summary>What a placement of the placement network shows.</summary>
public enum PlacementKind
{
    /// <summary>A video that may be skipped after a while.</summary>
    Video,
    /// <summary>A video that finishes only when watched to its end.</summary>
    RewardedVideo,
    Banner,
}
