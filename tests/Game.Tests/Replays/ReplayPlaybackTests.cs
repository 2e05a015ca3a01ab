using Tiltway.Replays;

namespace Tiltway.Game.Tests.Replays;

public class ReplayPlaybackTests
{
    const int Runs = 32;

    [Fact]
    public void Recorded_runs_with_revives_pauses_and_ads_play_back_to_the_same_end()
    {
        var recorded = RecordedRuns.Record(Runs, seed: 12);
        Assert.True(recorded.Count >= Runs, $"only {recorded.Count} runs were recorded");
        Assert.Contains(recorded, r => r.replay.Header.Results.Deaths.Count > 1);
        Assert.Contains(recorded, r => r.paused);
        Assert.Contains(recorded, r => r.replay.Frames.Length > 0 && HeardAds(r.replay));

        var content = AutoPlaySession.ContentFolder;
        var mismatched = new List<string>();
        foreach (var (original, _) in recorded)
        {
            var replay = Replay.FromBytes(original.ToBytes(), "recorded");
            using var playback = ReplayPlayback.Start(replay, content);
            playback.PlayToEnd();
            if (playback.Mismatch() is { } why) mismatched.Add($"run of {replay.Header.Results.Score} m: {why}");
        }
        Assert.True(mismatched.Count == 0, $"{mismatched.Count} of {recorded.Count} did not match:\n" + string.Join("\n", mismatched));
    }

    static bool HeardAds(Replay replay)
    {
        var reader = replay.ReadFrames();
        var frame = replay.StartFrame();
        while (reader.Next(frame))
            if (frame.Events.Exists(e => e.Kind is OutsideEventKind.RewardedVideoClosed or OutsideEventKind.PlacementFinished)) return true;
        return false;
    }
}
