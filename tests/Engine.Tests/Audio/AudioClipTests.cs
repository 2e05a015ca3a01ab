/*
 * Checks how AudioClip.Load takes rate, channels and length from WAV and Ogg files that the tests
 * build byte by byte. Wav and Ogg return a whole file as bytes; a test writes them to a temporary
 * path, loads that path and compares the clip with the numbers it was built from. A file that
 * can't be read must give a clip in the Failed state, not an exception. Log sinks are set for the
 * whole process, so a test that swaps them puts a console sink back in its finally block.
 */
using System.Buffers.Binary;

namespace Tiltway.Engine.Tests.Audio;

public class AudioClipTests
{
    public static TheoryData<int, int, int, int, bool, float> Files => new()
    {
        // rate, channels, bits, frames, extra chunk before the data -> seconds
        { 44100, 1, 16, 44100, false, 1f },
        { 22050, 2, 16, 11025, true, 0.5f },
        { 48000, 2, 24, 12000, false, 0.25f },
        { 8000, 1, 8, 2001, true, 0.250125f },
    };

    [Theory, MemberData(nameof(Files))]
    public void A_clips_length_comes_from_its_wav_header(int rate, int channels, int bits, int frames, bool extraChunk, float seconds)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, Wav(rate, channels, bits, frames, extraChunk));
            var clip = AudioClip.Load(path, "coin");
            Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
            Assert.Equal(seconds, clip.length, 5);
            Assert.Equal((rate, channels, frames), (clip.frequency, clip.channels, clip.samples));
            Assert.Equal("coin", clip.name);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_missing_or_foreign_file_gives_a_silent_clip_and_a_message_naming_it()
    {
        Expect.Error("could not be read");
        Expect.Error("is not a WAV file we can read");
        var sink = new RecordingLogSink();
        Log.SetSinks(sink);
        var foreign = Path.GetTempFileName();
        try
        {
            // The text opens with the Ogg signature, yet in a file named .tmp the message expected
            // is the one about WAV.
            File.WriteAllText(foreign, "OggS this is not a wave file");
            var missing = Path.Combine(Path.GetTempPath(), "no-such-sound-" + Guid.NewGuid() + ".wav");
            foreach (var path in new[] { missing, foreign })
            {
                var clip = AudioClip.Load(path);
                Assert.Equal(AudioDataLoadState.Failed, clip.loadState);
                Assert.Equal(0f, clip.length);
            }
            var errors = sink.Messages(LogLevel.Error).ToArray();
            Assert.Equal(2, errors.Length);
            Assert.Contains(missing, errors[0]);
            Assert.Contains(foreign, errors[1]);
        }
        finally
        {
            File.Delete(foreign);
            Log.SetSinks(new ConsoleLogSink());
        }
    }

    public static TheoryData<int, long, bool, float?> OggFiles => new()
    {
        // rate, last granule, a chance "OggS" inside the last page's data -> seconds (null: unreadable)
        { 44100, 4032000, false, 4032000f / 44100f },
        { 48000, 24000, true, 0.5f },
        { 44100, -1, false, null },
    };

    [Theory, MemberData(nameof(OggFiles))]
    public void An_ogg_clips_length_comes_from_its_last_page(int rate, long granule, bool chanceSignature, float? seconds)
    {
        var path = Path.Combine(Path.GetTempPath(), "tiltway-clip-" + Guid.NewGuid() + ".ogg");
        if (seconds == null) Expect.Error("the last page gives no length");
        Log.SetSinks(new RecordingLogSink());
        try
        {
            File.WriteAllBytes(path, Ogg(rate, granule, chanceSignature));
            var clip = AudioClip.Load(path, "music");
            if (seconds is { } s)
            {
                Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
                // The last granule is the frame count: 24000 at 48000 Hz is 0.5 s. The page before
                // it carries half of that, so reading the wrong page would give 0.25 s.
                Assert.Equal(s, clip.length, 4);
                Assert.Equal((rate, 2, granule), (clip.frequency, clip.channels, (long)clip.samples));
            }
            else Assert.Equal(AudioDataLoadState.Failed, clip.loadState);
        }
        finally
        {
            File.Delete(path);
            Log.SetSinks(new ConsoleLogSink());
        }
    }

    // Three pages: the identification header, a page of "audio" and the last page with the length.
    static byte[] Ogg(int rate, long lastGranule, bool chanceSignature)
    {
        using var s = new MemoryStream();
        void Page(long granule, byte[] data)
        {
            // An Ogg page header is 27 bytes, with the signature first, the granule at byte 6 and
            // the segment count at byte 26. One segment follows, its size in a single byte, so the
            // data must stay under 255 bytes; the pages here hold 30, 200 and 100.
            Span<byte> head = stackalloc byte[27];
            "OggS"u8.CopyTo(head);
            BinaryPrimitives.WriteInt64LittleEndian(head[6..], granule);
            head[26] = 1;
            s.Write(head);
            s.WriteByte((byte)data.Length);
            s.Write(data);
        }
        // Vorbis identification packet: type 1, the name, the channel count at byte 11 and the
        // rate from byte 12, little-endian.
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = 2;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), rate);
        Page(0, id);
        Page(lastGranule / 2, new byte[200]);
        var last = new byte[100];
        // The false signature sits 40 bytes into the data with zeros after it. A search from the
        // file's end meets it before the real page and would read a granule of 0 there.
        if (chanceSignature) "OggS"u8.CopyTo(last.AsSpan(40));
        Page(lastGranule, last);
        return s.ToArray();
    }

    static byte[] Wav(int rate, int channels, int bits, int frames, bool extraChunk)
    {
        // Bytes per frame over the channels: 2 channels of 24 bits give 6, so 12000 frames take
        // 72000 data bytes.
        int block = channels * bits / 8;
        int dataBytes = frames * block;
        using var s = new MemoryStream();
        void Text(string t) => s.Write(System.Text.Encoding.ASCII.GetBytes(t));
        void U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, v); s.Write(b); }
        void U16(ushort v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, v); s.Write(b); }
        // The RIFF size is written as 0, so loading must not depend on it.
        Text("RIFF"); U32(0); Text("WAVE");
        Text("fmt "); U32(16); U16(1); U16((ushort)channels); U32((uint)rate); U32((uint)(rate * block)); U16((ushort)block); U16((ushort)bits);
        // The size says 3 but 4 bytes follow; a reader that skips just 3 would look for the data
        // chunk one byte early.
        if (extraChunk) { Text("LIST"); U32(3); s.Write("abc\0"u8); } // odd size, padded to even
        Text("data"); U32((uint)dataBytes); s.Write(new byte[dataBytes]);
        return s.ToArray();
    }
}
