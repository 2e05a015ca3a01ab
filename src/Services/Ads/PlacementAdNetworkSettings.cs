namespace Tiltway.Services;

/// <summary>How the simulated placement network behaves. Times are seconds of real time.</summary>
public sealed record PlacementAdNetworkSettings
{
    /// <summary>The placements set up for the game.</summary>
    public IReadOnlyList<AdPlacement> Placements { get; init; } =
    [
        new("video", PlacementKind.Video),
        new("rewardedVideo", PlacementKind.RewardedVideo),
        new("banner", PlacementKind.Banner),
    ];

    /// <summary>From initialisation, and from the end of each show, to a video placement being ready.</summary>
    public float ReadyDelay { get; init; } = 2f;

    /// <summary>From a banner load request to the banner being there (or not).</summary>
    public float BannerLoadLatency { get; init; } = 1.5f;

    /// <summary>Share of banner loads that get an ad, 0 to 1.</summary>
    public float BannerFillRate { get; init; } = 1f;

    /// <summary>Length of a video, rewarded or not.</summary>
    public float VideoLength { get; init; } = 5f;

    /// <summary>How long a skippable video shows before it may be skipped.</summary>
    public float SkipDelay { get; init; } = 3f;

    public int FillSeed { get; init; } = 1;
}
