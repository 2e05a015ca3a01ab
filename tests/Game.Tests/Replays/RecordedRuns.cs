using Tiltway.Replays;

namespace Tiltway.Game.Tests.Replays;

/// <summary>
/// Autoplay runs recorded as a player's would be: the bot at the controls taking its revives, the two
/// simulated ad networks on their own thread, answering after real-time delays (so no two sessions
/// meet the same ads at the same frames), and a hand on the keyboard that closes each ad once it may
/// and now and then pauses the run and goes on.
/// </summary>
internal static class RecordedRuns
{
    /// <summary>A recorded run: its replay, whether it was paused, and what a replay following it as it went said.</summary>
    public sealed record Run(Replay replay, bool paused, string? followed);

    /// <summary>
    /// Plays sessions until <paramref name="runs"/> runs have been recorded. With <paramref name="followLag"/>,
    /// a replay follows each run while it is played, that many frames behind, in a world beside it.
    /// </summary>
    public static List<Run> Record(int runs, int seed, int? followLag = null)
    {
        var recorded = new List<Run>();
        var ads = default(WorkerThreadAdScheduler);
        var session = AutoPlaySession.Open(seed, TextWriter.Null, new AutoPilot(takesRevives: true),
            world => ads = AdNetworks.InstallSimulated(world,
                new MobileAdNetworkSettings { LoadLatency = 0.004f, FillRate = 0.8f, RewardedVideoLength = 0.6f, InterstitialLength = 0.5f, InterstitialCloseDelay = 0.2f },
                new PlacementAdNetworkSettings { ReadyDelay = 0.003f, BannerLoadLatency = 0.002f, VideoLength = 0.5f, SkipDelay = 0.2f }),
            record: true) ?? throw new InvalidOperationException("the content did not load");
        var recorder = session.Recorder!;
        var followWorld = followLag != null ? ReplayWorld.Load(AutoPlaySession.ContentFolder) : null;
        ReplayPlayback? follower = null;
        Replay? ended = null;
        bool paused = false;
        recorder.RunRecorded += replay => ended = replay;
        var random = new Random(seed);
        try
        {
            for (int frame = 0; recorded.Count < runs && frame < runs * 40_000; frame++)
            {
                Hand(session, random, ref paused);
                session.Step();
                if (followWorld != null)
                {
                    follower ??= ReplayPlayback.Follow(recorder, followWorld);
                    while (follower != null && follower.FramesPlayed < recorder.FramesRecorded - followLag && follower.Step()) { }
                }
                if (ended is not { } replay) continue;
                string? followed = null;
                if (follower != null)
                {
                    follower.RecordingDone(replay);
                    follower.PlayToEnd();
                    followed = follower.Mismatch() ?? "";
                    follower.Dispose();
                    follower = null;
                }
                recorded.Add(new Run(replay, paused, followed));
                ended = null;
                paused = false;
            }
        }
        finally
        {
            follower?.Dispose();
            session.Close();
            ads?.Dispose();
            AdNetworks.Clear();
        }
        return recorded;
    }

    // Ads closed once they may be; a pause now and then during play, and a press to go on a moment later.
    static void Hand(AutoPlaySession session, Random random, ref bool paused)
    {
        var overlays = session.World.Overlays;
        if (overlays.Top is FullScreenAdOverlay ad)
        {
            if ((ad.IsRewarded ? ad.WatchedToEnd : ad.CanClose) && random.Next(4) == 0) session.Input.Tap(KeyCode.Escape);
            return;
        }
        var menu = PauseMenu.Instance;
        if (menu == null || GameManager.Instance is not { GameState: GameState.Playing }) return;
        if (menu.IsPaused && !menu.IsCountingDown)
        {
            if (random.Next(30) == 0) session.Input.Tap(KeyCode.Escape);
        }
        else if (!menu.IsPaused && random.Next(900) == 0)
        {
            session.Input.Tap(KeyCode.Escape);
            paused = true;
        }
    }
}
