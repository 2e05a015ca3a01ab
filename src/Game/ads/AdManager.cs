namespace VelmoraGames;

/// <summary>
/// The ad service: decides when and through which network the game shows ads. This is its start:
/// one service for the whole run of the app, answering whether a rewarded video could be shown now.
/// </summary>
/// <remarks>
/// Until the networks are wired in, readiness comes from <see cref="rewardedVideoReady"/>, which
/// knows no network and so answers false; tests put a network of their own there.
/// </remarks>
public sealed class AdManager : Service<AdManager>
{
    /// <summary>Whether some rewarded network has a video ready; no network, no video.</summary>
    internal Func<bool> rewardedVideoReady = static () => false;

    /// <summary>True when a rewarded video could be shown now.</summary>
    public bool IsRewardedVideoAdReady() => rewardedVideoReady();

    /// <summary>Shows the rewarded video found ready by the last check; with no network there is none to show.</summary>
    public void ShowRewardedVideoAd() { }
}
