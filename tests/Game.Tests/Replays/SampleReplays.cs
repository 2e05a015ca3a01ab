/*
 * Builds whole replays without playing a run, for tests that need replay bytes to read or damage.
 * Make ties the parts together: it takes the header, starts the frame writer from the header's
 * Start, feeds it the generated frames one at a time, then adds a list of ad answers. Frames
 * begins from that same Start, so writer and generator agree on the state before the first frame.
 * The same count and seed give the same frames. The header's results are fixed values, not worked
 * out from the frames.
 */
using Tiltway.Replays;

namespace Tiltway.Game.Tests.Replays;

/// <summary>Replays made up in code: frames of every kind, from a seeded source, and a header with every field set.</summary>
internal static class SampleReplays
{
    /// <summary>A header with something in every field.</summary>
    public static ReplayHeader Header()
    {
        // The values are picked to show losses: the start time has more digits than a float can
        // hold, and the run seed is negative.
        var h = new ReplayHeader
        {
            GameVersion = ReplayIdentity.GameVersion,
            BuildId = ReplayIdentity.BuildId,
            ContentId = [.. Enumerable.Range(1, ReplayIdentity.IdBytes).Select(i => (byte)i)],
            RecordedAtUtcMs = 1_767_225_600_000,
            RunSeed = -123456,
            CourseDay = 20_454,
            Character = "Pebble",
            StartTime = 12.345678901234,
            StartUnscaledTime = 13.5,
            StartFrameCount = 777,
            StartTimeScale = 1f,
            WallClockUtcTicks = new DateTime(2026, 1, 1, 8, 0, 0, DateTimeKind.Utc).Ticks,
            UtcOffsetMinutes = 60,
            LoadedFor = GameManager.PlayAtOnce,
            ReadyAdType = 1,
            AdRewardPending = true,
        };
        h.Start.Pointer = new Vector2(270, 480);
        h.Start.Delta = 1f / 60f;
        h.HeldAtStart.Add(KeyCode.Return);
        h.HiddenAtStart.Add(KeyCode.Return);
        // One setting holds a number and the next a text, each with the other left null, so both
        // shapes are covered.
        h.Settings.Add(new StoredSetting("BESTSCORE", 812, null));
        h.Settings.Add(new StoredSetting("VELMORA_CURRENT_CHARACTER", null, "Pebble"));
        h.Achievements.Add(new AchievementSnapshot("CgkI9q2Lr4sHEAIQAg", 1, true));
        h.AdRuleCounts.Add(2);
        h.BannersAtStart.Add(new BannerBand(ScreenEdge.Bottom, true));
        h.Results.Score = 640;
        h.Results.Coins = 31;
        h.Results.Wallet = 1200;
        // These three coordinates are exact in binary, so they can be compared after a round trip
        // without a tolerance.
        h.Results.Deaths.Add(new Vector3(-3.25f, 0.5f, 1234.125f));
        return h;
    }

    /// <summary>Frames as a window would give them: a jittery frame time, a pointer that moves, keys, sticks, events, checks.</summary>
    public static IEnumerable<ReplayFrame> Frames(int count, int seed, ReplayFrame start)
    {
        // All draws come from this one source in a fixed order, so adding or removing a draw below
        // changes the frames that follow it for a given seed.
        var random = new Random(seed);
        // This one object is changed and yielded again for each frame. A caller must use it before
        // asking for the next; frames gathered in a list would all be the same object in its last
        // state.
        var frame = new ReplayFrame();
        frame.CopyLastingFrom(start);
        var held = new HashSet<KeyCode>();
        KeyCode[] keys = [KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Escape, KeyCode.Mouse0, KeyCode.GamepadA, KeyCode.Return];
        for (int i = 0; i < count; i++)
        {
            // The loop never clears keys, events or actions itself, so it relies on this call,
            // made before anything is set, for any resetting between frames.
            frame.BeginNext();
            // About one frame in three gets a new time, 1/60 s give or take 1 ms, so roughly 15.7
            // to 17.7 ms.
            if (random.Next(3) == 0) frame.Delta = 1f / 60f + (float)(random.NextDouble() - 0.5) * 0.002f;
            if (random.Next(4) == 0)
            {
                var key = keys[random.Next(keys.Length)];
                bool isHeld = held.Contains(key);
                // One time in five the key goes down and up within a single frame; otherwise a
                // held key is released and a free one is pressed and stays down.
                var what = random.Next(5) == 0 ? KeyActivity.Bits.Pressed | KeyActivity.Bits.Released
                    : isHeld ? KeyActivity.Bits.Released : KeyActivity.Bits.Held | KeyActivity.Bits.Pressed;
                // A press and release in one frame matches neither branch, so it leaves the set of
                // held keys as it was.
                if (what == KeyActivity.Bits.Released) held.Remove(key);
                else if (what.HasFlag(KeyActivity.Bits.Held)) held.Add(key);
                frame.Keys.Add(new KeyActivity(key, what));
            }
            // Half of the positions are whole pixels and half have fractions, so both kinds get
            // written.
            if (random.Next(3) == 0)
                frame.Pointer = random.Next(2) == 0 ? new Vector2(random.Next(540), random.Next(960)) : new Vector2((float)random.NextDouble() * 540f, 300.5f);
            if (random.Next(10) == 0)
            {
                int axis = random.Next(ReplayFrame.AxisCount);
                // Axes from LeftTrigger on run from 0 to 1, the ones before it from -1 to 1. The
                // upper bound of Next is exclusive, so 32768 lets 32767 / 32767 = 1 come up.
                int least = axis >= (int)GamepadAxis.LeftTrigger ? 0 : -32767;
                frame.Axes[axis] = random.Next(2) == 0 ? random.Next(least, 32768) / 32767f : (float)random.NextDouble() * 0.3f;
            }
            if (random.Next(50) == 0) frame.HasFocus = !frame.HasFocus;
            if (random.Next(80) == 0) frame.GamepadConnected = !frame.GamepadConnected;
            if (random.Next(200) == 0) (frame.ScreenWidth, frame.ScreenHeight, frame.ScreenScale) = (1920, 1080, 2f);
            if (random.Next(100) == 0) frame.Typed = "ab";
            if (random.Next(100) == 0) frame.Scroll = new Vector2(0f, -1f);
            if (random.Next(40) == 0) frame.Events.Add(new OutsideEvent(OutsideEventKind.PlacementFinished, 2, (int)ShowResult.Finished, "rewardedVideo"));
            if (random.Next(40) == 0) frame.Events.Add(new OutsideEvent(OutsideEventKind.BannerDocked, 1, new BannerBand(ScreenEdge.Top, false).Packed));
            if (random.Next(60) == 0) frame.Actions.Add(PilotAction.Restart);
            // Frame 0 gets a check too, since 0 divides evenly. The first two values are whole
            // divisions: at i = 250 they would be 83 and 2.
            if (i % FrameCheck.Every == 0) frame.Check = new FrameCheck(i / 3, i / 100, random.Next(-20, 20) * 0.37f, i * 0.21f);
            yield return frame;
        }
    }

    /// <summary>A whole replay of <paramref name="frames"/> made-up frames.</summary>
    public static Replay Make(int frames = 600, int seed = 5)
    {
        var header = Header();
        var writer = new ReplayFrameWriter(header.Start);
        // The writer takes each frame as it is yielded, which the reuse of one frame object
        // requires.
        foreach (var frame in Frames(frames, seed, header.Start)) writer.Write(frame);
        // The writer is finished before its count and bytes are read below.
        writer.Finish();
        var answers = new ReplayAnswers();
        // Answers 0 to 200 are no and 201 to 299 yes: 201 equal answers in a row, then 99 of the
        // other kind.
        for (int i = 0; i < 300; i++) answers.Add(AdQuestion.RewardedVideoLoaded, i > 200);
        answers.Add(AdQuestion.RewardedVideoShown, true);
        return new Replay(header, writer.FrameCount, writer.Bytes.ToArray(), answers);
    }
}
