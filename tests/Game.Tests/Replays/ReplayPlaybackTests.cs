using Tiltway.Replays;

namespace Tiltway.Game.Tests.Replays;

public class ReplayPlaybackTests
{
    const int Runs = 32;

    [Fact]
    public void Recorded_runs_with_revives_pauses_and_ads_play_back_to_the_same_end()
    {
        // Each run is followed, as it is played, by a replay three seconds behind it in a world beside it.
        var recorded = RecordedRuns.Record(Runs, seed: 12, followLag: 180);
        Assert.True(recorded.Count >= Runs, $"only {recorded.Count} runs were recorded");
        Assert.Contains(recorded, r => r.replay.Header.Results.Deaths.Count > 1);
        Assert.Contains(recorded, r => r.paused);
        Assert.Contains(recorded, r => HeardAds(r.replay));
        var mismatched = recorded.Where(r => r.followed != "").Select(r => $"followed run of {r.replay.Header.Results.Score} m: {r.followed}").ToList();

        // Then all of them again from their files, one after another in one world started over for each.
        var world = ReplayWorld.Load(AutoPlaySession.ContentFolder);
        foreach (var run in recorded)
        {
            var replay = Replay.FromBytes(run.replay.ToBytes(), "recorded");
            using var playback = ReplayPlayback.Start(replay, world);
            playback.PlayToEnd();
            if (playback.Mismatch() is { } why) mismatched.Add($"run of {replay.Header.Results.Score} m: {why}");
        }
        Assert.True(mismatched.Count == 0, $"{mismatched.Count} of {2 * recorded.Count} did not match:\n" + string.Join("\n", mismatched));
    }

    [Fact]
    public void A_replay_that_went_another_way_says_in_which_second()
    {
        var replay = RecordedRuns.Record(1, seed: 9)[0].replay;
        // The same run's frames from another start: a seed of its own.
        replay.Header.RunSeed ^= 0x5A5A;
        using var playback = ReplayPlayback.Start(replay, AutoPlaySession.ContentFolder);
        playback.PlayToEnd();
        Assert.StartsWith("by frame ", playback.Mismatch());
        Assert.Contains("the replay went another way", playback.Mismatch());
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
