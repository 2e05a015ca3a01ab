namespace Tiltway.Replays;

/// <summary>
/// Something the world heard from outside in a frame, at the poll: an ad network's news, a banner
/// docked or taken down, a full-screen ad closed. <see cref="Index"/> says which of its kind (the
/// n-th interstitial the game made, the n-th ad shown), <see cref="Value"/> a detail, <see cref="Text"/> a
/// placement's name or a message.
/// </summary>
public readonly record struct OutsideEvent(OutsideEventKind Kind, int Index = 0, int Value = 0, string? Text = null);

/// <summary>The kinds of <see cref="OutsideEvent"/>, by the number a replay file gives them.</summary>
public enum OutsideEventKind : byte
{
    /// <summary>The mobile network's rewarded video earned its reward.</summary>
    RewardedVideoRewarded = 1,
    /// <summary>The mobile network's rewarded video closed.</summary>
    RewardedVideoClosed = 2,
    /// <summary>An interstitial of the mobile network closed (Index: which the game made, from 0).</summary>
    InterstitialClosed = 3,
    /// <summary>A placement of the placement network became ready (Text: the placement).</summary>
    PlacementReady = 4,
    /// <summary>The placement network reported an error (Text: its message).</summary>
    PlacementError = 5,
    /// <summary>A placement began to show (Text: the placement).</summary>
    PlacementStarted = 6,
    /// <summary>A placement's show ended (Text: the placement, Value: the <see cref="ShowResult"/>).</summary>
    PlacementFinished = 7,
    /// <summary>A banner took its band at a screen edge (Index: which, Value: edge and width, see <see cref="BannerBand"/>).</summary>
    BannerDocked = 8,
    /// <summary>A banner left its band (Index: which).</summary>
    BannerUndocked = 9,
    /// <summary>A full-screen ad closed (Index: which of those shown, from 0).</summary>
    AdClosed = 10,
}
