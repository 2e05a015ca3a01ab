namespace Tiltway.Services;

/// <summary>How the simulated mobile network behaves. Times are seconds of real time.</summary>
public sealed record MobileAdNetworkSettings
{
    /// <summary>From a load request to the ad being there (or not).</summary>
    public float LoadLatency { get; init; } = 1.5f;

    /// <summary>Share of loads that get an ad, 0 to 1; the rest fail to fill.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>How long a loaded ad stays fit to show; after that it is gone and must be loaded again.</summary>
    public float LoadedAdLifetime { get; init; } = 3600f;

    /// <summary>Length of a rewarded video: the reward is earned only by watching it to its end.</summary>
    public float RewardedVideoLength { get; init; } = 5f;

    /// <summary>Length of an interstitial.</summary>
    public float InterstitialLength { get; init; } = 5f;

    /// <summary>How long an interstitial shows before it may be closed.</summary>
    public float InterstitialCloseDelay { get; init; } = 3f;

    /// <summary>Seed of the fill draws, so that a run with a partial fill can be repeated.</summary>
    public int FillSeed { get; init; } = 1;
}
