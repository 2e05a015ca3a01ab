using System.Diagnostics;
using System.Globalization;
using Tiltway.Replays;

namespace Tiltway.Bench;

/// <summary>
/// Replays headless: autoplay runs recorded as a player's are (the bot taking its revives, both
/// simulated ad networks on their own thread answering after real-time delays, a hand that closes the
/// ads and now and then pauses), then each played back as fast as it goes in one world kept for
/// replays, started over for each. Prints how many frames a second playback steps (its frames only:
/// setting each replay up is printed apart) and how many of the replays came out as their runs did.
/// Last line: <c>replay frames_per_s=N matched=K/N</c>.
/// </summary>
public static class ReplayBench
{
    const int Runs = 30;
    const int Seed = 21;

    public static int Run(string[] args)
    {
        using var device = BenchDevice.Start("tiltway-replay-bench-");
        var replays = Record(Runs);
        if (replays.Count < Runs)
        {
            Console.Error.WriteLine($"replay bench: only {replays.Count} of {Runs} runs were recorded");
            return 1;
        }
        var world = ReplayWorld.Load(AutoPlaySession.ContentFolder);
        long frames = 0, stepTicks = 0, setUpTicks = 0;
        int matched = 0;
        foreach (var recorded in replays)
        {
            var replay = Replay.FromBytes(recorded.ToBytes(), "recorded");
            long began = Stopwatch.GetTimestamp();
            using var playback = ReplayPlayback.Start(replay, world);
            long stepping = Stopwatch.GetTimestamp();
            playback.PlayToEnd();
            long ended = Stopwatch.GetTimestamp();
            setUpTicks += stepping - began;
            stepTicks += ended - stepping;
            frames += playback.FramesPlayed;
            if (playback.Mismatch() is { } why) Console.WriteLine($"did not match: {why}");
            else matched++;
        }
        double seconds = (double)stepTicks / Stopwatch.Frequency;
        long bytes = replays.Sum(r => (long)r.ToBytes().Length);
        double minutes = replays.Sum(r => (double)r.FrameCount) / 3600.0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replays={replays.Count} frames={frames} play_s={seconds:F2} set_up_ms_each={setUpTicks * 1000.0 / Stopwatch.Frequency / replays.Count:F1} " +
            $"file_kb_per_minute={bytes / 1024.0 / minutes:F1} ({frames / 60.0 / 60.0:F1} minutes of play)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"replay frames_per_s={frames / seconds:F0} matched={matched}/{replays.Count}"));
        return matched == replays.Count ? 0 : 1;
    }

    static List<Replay> Record(int runs)
    {
        var recorded = new List<Replay>();
        WorkerThreadAdScheduler? ads = null;
        var session = AutoPlaySession.Open(Seed, Console.Error, new AutoPilot(takesRevives: true),
            world => ads = AdNetworks.InstallSimulated(world,
                new MobileAdNetworkSettings { LoadLatency = 0.004f, FillRate = 0.8f, RewardedVideoLength = 0.6f, InterstitialLength = 0.5f, InterstitialCloseDelay = 0.2f },
                new PlacementAdNetworkSettings { ReadyDelay = 0.003f, BannerLoadLatency = 0.002f, VideoLength = 0.5f, SkipDelay = 0.2f }),
            record: true);
        if (session == null) return recorded;
        session.Recorder!.RunRecorded += recorded.Add;
        var random = new Random(Seed);
        try
        {
            for (int frame = 0; recorded.Count < runs && frame < runs * 40_000; frame++)
            {
                Hand(session, random);
                session.Step();
            }
        }
        finally
        {
            session.Close();
            ads?.Dispose();
            AdNetworks.Clear();
        }
        return recorded;
    }

    // Ads closed once they may be; a pause now and then during play, and a press to go on a moment later.
    static void Hand(AutoPlaySession session, Random random)
    {
        if (session.World.Overlays.Top is FullScreenAdOverlay ad)
        {
            if ((ad.IsRewarded ? ad.WatchedToEnd : ad.CanClose) && random.Next(4) == 0) session.Input.Tap(KeyCode.Escape);
            return;
        }
        if (PauseMenu.Instance is not { } menu || GameManager.Instance is not { GameState: GameState.Playing }) return;
        if (menu.IsPaused ? !menu.IsCountingDown && random.Next(30) == 0 : random.Next(900) == 0) session.Input.Tap(KeyCode.Escape);
    }
}
