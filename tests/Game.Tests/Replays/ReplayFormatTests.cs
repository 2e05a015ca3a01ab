/*
 * Checks the replay format by writing and reading back, and by size. Single frames are compared as
 * text through Describe, a whole Replay by its bytes and then by its values, and ReplayFrameWriter
 * is held to a byte limit for an idle and a busy minute. The sample data comes from SampleReplays,
 * which must yield the same frames for the same arguments.
 */
using Tiltway.Replays;

namespace Tiltway.Game.Tests.Replays;

public class ReplayFormatTests
{
    [Fact]
    public void Frames_of_every_kind_read_back_as_they_were_written()
    {
        var header = SampleReplays.Header();
        // Takes the same 3000 and 11 as Make below, so both stand for the same frames.
        var written = SampleReplays.Frames(3000, 11, header.Start).Select(Describe).ToList();
        var replay = SampleReplays.Make(3000, 11);
        // One frame object serves the whole read: it begins as the start frame, and Next brings it
        // up to date each time.
        var read = replay.StartFrame();
        var reader = replay.ReadFrames();
        for (int i = 0; i < written.Count; i++)
        {
            Assert.True(reader.Next(read));
            Assert.Equal(written[i], Describe(read));
        }
        Assert.False(reader.Next(read));
        reader.CheckEnd();
    }

    [Fact]
    public void A_whole_file_reads_back_with_its_header_answers_and_frames()
    {
        var replay = SampleReplays.Make();
        var again = Replay.FromBytes(replay.ToBytes(), "run.tiltreplay");

        // Equal bytes would also come from a field that is never written, so the values are
        // checked one by one as well.
        Assert.Equal(replay.ToBytes(), again.ToBytes());
        var h = again.Header;
        Assert.Equal((-123456, 20_454, "Pebble", 12.345678901234, 777), (h.RunSeed, h.CourseDay, h.Character, h.StartTime, h.StartFrameCount));
        Assert.Equal([new StoredSetting("BESTSCORE", 812, null), new StoredSetting("VELMORA_CURRENT_CHARACTER", null, "Pebble")], h.Settings);
        Assert.Equal([KeyCode.Return], h.HiddenAtStart);
        Assert.Equal(new BannerBand(ScreenEdge.Bottom, true), Assert.Single(h.BannersAtStart));
        Assert.Null(replay.Header.Results.Difference(h.Results));
        Assert.Equal(new Vector3(-3.25f, 0.5f, 1234.125f), Assert.Single(h.Results.Deaths));

        var answers = again.Answers.Read();
        // Reads as a == (i > 200), since > binds tighter than ==: answers 0 to 200 are false and
        // 201 to 299 true.
        for (int i = 0; i < 300; i++) Assert.True(answers.TryNext(AdQuestion.RewardedVideoLoaded, out bool a) && a == i > 200);
        Assert.False(answers.TryNext(AdQuestion.RewardedVideoLoaded, out _));
        // The loaded question has just run out, so the one answer left belongs to another
        // question.
        Assert.Equal(1, answers.Unasked);
    }

    [Fact]
    public void Unchanged_frames_take_two_bytes_a_stretch_and_a_busy_minute_stays_under_64_kB()
    {
        var start = new ReplayFrame { Delta = 1f / 60f };
        var idle = new ReplayFrameWriter(start);
        var frame = new ReplayFrame();
        frame.CopyLastingFrom(start);
        // 3600 frames are a minute at 60 a second, each equal to the start frame, so there is no
        // change to store.
        for (int i = 0; i < 3600; i++) idle.Write(frame);
        idle.Finish();
        Assert.True(idle.Bytes.Length <= 3, $"an idle minute took {idle.Bytes.Length} bytes");

        // Every frame a new frame time and a pointer dragged across the window (a mouse player's worst).
        var busy = new ReplayFrameWriter(start);
        var random = new Random(3);
        for (int i = 0; i < 3600; i++)
        {
            frame.BeginNext();
            // Varies the frame time by up to 2 ms either way, about 14.7 to 18.7 ms, so that it
            // cannot be stored as unchanged.
            frame.Delta = 1f / 60f + (float)(random.NextDouble() - 0.5) * 0.004f;
            frame.Pointer = new Vector2(random.Next(540), random.Next(960));
            // Every 20 frames the button changes: down at 0, 40, 80, up at 20, 60, 100.
            if (i % 20 == 0) frame.Keys.Add(new KeyActivity(KeyCode.Mouse0, i % 40 == 0 ? KeyActivity.Bits.Held | KeyActivity.Bits.Pressed : KeyActivity.Bits.Released));
            if (i % FrameCheck.Every == 0) frame.Check = new FrameCheck(i, i / 10, 1.5f, i * 0.3f);
            busy.Write(frame);
        }
        busy.Finish();
        // 65,536 bytes over 3600 frames leave about 18 bytes a frame.
        Assert.True(busy.Bytes.Length < 64 * 1024, $"a busy minute took {busy.Bytes.Length} bytes");
    }

    /// <summary>
    /// Turns a frame into text so that lists compare by content. "R" keeps the frame time exact,
    /// and the axes go in as raw bits, which tells even 0 from -0.
    /// </summary>
    static string Describe(ReplayFrame f) => string.Join(' ',
        f.Delta.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        string.Join(',', f.Keys), f.Pointer, f.PointerPresent, string.Join(',', f.Axes.Select(a => BitConverter.SingleToInt32Bits(a))),
        f.GamepadConnected, f.Typed, f.Scroll, f.HasFocus, f.Minimised, f.ScreenWidth, f.ScreenHeight, f.ScreenScale,
        string.Join(',', f.Events), string.Join(',', f.Actions), f.Check);
}
