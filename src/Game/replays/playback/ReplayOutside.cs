namespace Tiltway.Replays;

/// <summary>
/// The world outside a replay's world, as the run met it: ad networks that answer the game from the
/// replay, show a stand-in for each ad the run saw and close it when the run's closed, raise their
/// events at the poll of the frame they came in, and banners that take and leave their bands when the
/// run's did. Nothing here waits on a clock or a thread of its own.
/// </summary>
/// <remarks>
/// When the game asks a question the replay has no answer to, the replay has gone another way than the
/// run: the answer is "no", and <see cref="Strayed"/> says where.
/// </remarks>
public sealed class ReplayOutside
{
    readonly World _world;
    readonly ReplayAnswers.Reader _answers;
    readonly List<ReplayedAd> _shown = [];
    readonly Dictionary<int, AdBannerStrip> _banners = [];
    internal PlayedRewardedVideo? video;
    internal PlayedInterstitial? interstitial;
    internal readonly List<IPlacementAdListener> listeners = [];

    public ReplayOutside(World world, ReplayAnswers answers)
    {
        _world = world;
        _answers = answers.Read();
        Mobile = new PlayedMobileAdNetwork(this);
        Placement = new PlayedPlacementAdNetwork(this);
    }

    public PlayedMobileAdNetwork Mobile { get; }
    public PlayedPlacementAdNetwork Placement { get; }

    /// <summary>Why the replay's answers ran out, if they did: the game asked something the run never asked.</summary>
    public string? Strayed { get; private set; }

    /// <summary>Answers left unasked: the run asked more than the replay did.</summary>
    public int Unasked => _answers.Unasked;

    /// <summary>The banners that were up as the run began, back in their bands, and the ads that were open, open again.</summary>
    public void SetUpStart(ReplayHeader header)
    {
        for (int i = 0; i < header.BannersAtStart.Count; i++) Dock(i, header.BannersAtStart[i]);
        for (int i = 0; i < header.OverlaysAtStart; i++) Open();
    }

    /// <summary>What the world heard from outside in this frame, at its poll.</summary>
    public void Deliver(List<OutsideEvent> events)
    {
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case OutsideEventKind.RewardedVideoRewarded: video?.RaiseRewarded(); break;
                case OutsideEventKind.RewardedVideoClosed: video?.RaiseClosed(); break;
                case OutsideEventKind.InterstitialClosed: interstitial?.RaiseClosed(); break;
                case OutsideEventKind.PlacementReady: Tell(l => l.OnPlacementReady(e.Text ?? "")); break;
                case OutsideEventKind.PlacementError: Tell(l => l.OnPlacementError(e.Text ?? "")); break;
                case OutsideEventKind.PlacementStarted: Tell(l => l.OnPlacementStarted(e.Text ?? "")); break;
                case OutsideEventKind.PlacementFinished: Tell(l => l.OnPlacementFinished(e.Text ?? "", (ShowResult)e.Value)); break;
                case OutsideEventKind.BannerDocked: Dock(e.Index, BannerBand.Unpack(e.Value)); break;
                case OutsideEventKind.BannerUndocked:
                    if (_banners.Remove(e.Index, out var banner)) banner.Undock();
                    break;
                case OutsideEventKind.AdClosed:
                    if (e.Index < _shown.Count) _shown[e.Index].CloseThisFrame();
                    break;
            }
        }
    }

    internal bool Answer(AdQuestion question)
    {
        if (_answers.TryNext(question, out bool answer)) return answer;
        Strayed ??= $"in frame {_world.Time.frameCount}, the game asked the ad networks a question ({question}) the run never asked";
        return false;
    }

    /// <summary>The game shows an ad: a stand-in opens when the run's ad opened.</summary>
    internal void Show(AdQuestion question)
    {
        if (Answer(question)) Open();
    }

    void Open()
    {
        var ad = new ReplayedAd();
        _shown.Add(ad);
        _world.Overlays.Open(ad);
    }

    void Dock(int index, BannerBand band)
    {
        if (_banners.ContainsKey(index)) return;
        var banner = new AdBannerStrip(band.Edge, band.FullWidth);
        _banners[index] = banner;
        _world.Overlays.Dock(banner);
    }

    void Tell(Action<IPlacementAdListener> tell)
    {
        foreach (var listener in listeners.ToArray()) tell(listener);
    }
}
