namespace Tiltway.Replays;

/// <summary>
/// One recorded run, whole: its header, its frames (kept as the compact bytes they are stored in and
/// read one at a time, see <see cref="ReadFrames"/>) and the ad networks' answers. <see cref="ToBytes"/>
/// and <see cref="FromBytes"/> make and read the file <see cref="ReplayFormat"/> describes.
/// </summary>
public sealed class Replay
{
    public Replay(ReplayHeader header, int frameCount, byte[] frames, ReplayAnswers answers)
    {
        Header = header;
        FrameCount = frameCount;
        Frames = frames;
        Answers = answers;
    }

    public ReplayHeader Header { get; }
    public int FrameCount { get; }
    public byte[] Frames { get; }
    public ReplayAnswers Answers { get; }

    /// <summary>A reader from the first frame.</summary>
    public ReplayFrameReader ReadFrames() => new(Frames, FrameCount);

    /// <summary>The frame to start reading with: what lasted at the start.</summary>
    public ReplayFrame StartFrame()
    {
        var frame = new ReplayFrame();
        frame.CopyLastingFrom(Header.Start);
        return frame;
    }

    public byte[] ToBytes()
    {
        var b = new ReplayBytes(Frames.Length + 8192);
        b.Bytes(ReplayFormat.Magic);
        b.UInt16(ReplayFormat.Version);
        b.Sized(Header.Write);
        b.UInt32((uint)FrameCount);
        b.Sized(x => x.Bytes(Frames));
        b.Sized(Answers.Write);
        b.Bytes(Sha256.HashData(b.Written).AsSpan(0, ReplayFormat.HashBytes));
        return b.ToArray();
    }

    /// <summary>
    /// Reads a replay file's bytes and checks all of it, every frame included, so that a damaged file is
    /// refused before a frame plays. <paramref name="name"/> names the file in the message of the
    /// <see cref="ReplayFileException"/> thrown for anything wrong.
    /// </summary>
    public static Replay FromBytes(ReadOnlySpan<byte> bytes, string name)
    {
        try { return Parse(bytes); }
        catch (ReplayFileException e) { throw new ReplayFileException($"{name} is not a replay this game can play: {e.Message}."); }
    }

    static Replay Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > ReplayFormat.MostFileBytes) throw new ReplayFileException($"it is {bytes.Length} bytes long, more than any replay");
        var magic = ReplayFormat.Magic;
        if (bytes.Length < magic.Length || !bytes[..magic.Length].SequenceEqual(magic)) throw new ReplayFileException("it does not begin as a replay does");
        var r = new ReplayByteReader(bytes, "the file");
        r.Bytes(magic.Length, "the magic");
        ushort version = r.UInt16();
        if (version != ReplayFormat.Version)
            throw new ReplayFileException($"it is a replay of format {version}, and this game plays format {ReplayFormat.Version} only");
        if (bytes.Length < ReplayFormat.HashBytes + magic.Length + 2) throw new ReplayFileException("it ends before its header");
        var body = bytes[..^ReplayFormat.HashBytes];
        if (!Sha256.HashData(body).AsSpan(0, ReplayFormat.HashBytes).SequenceEqual(bytes[^ReplayFormat.HashBytes..]))
            throw new ReplayFileException("it is damaged or cut short (its check does not match its contents)");

        var headerBytes = r.Sized("the header", ReplayFormat.MostHeaderBytes);
        ReplayHeader header;
        try { header = ReplayHeader.Read(headerBytes); }
        catch (ReplayFileException) when (ReplayHeader.OtherBuild(headerBytes) is { } other) { throw new ReplayFileException(other); }
        uint frameCount = r.UInt32();
        if (frameCount > ReplayFormat.MostFrames) throw r.Fault($"it counts {frameCount} frames, more than any run has");
        var frames = r.Sized("the frames", ReplayFormat.MostFileBytes).ToArray();
        var answers = ReplayAnswers.Read(r.Sized("the answers", ReplayFormat.MostAnswerBytes));
        if (r.Remaining != ReplayFormat.HashBytes) throw r.Fault($"{r.Remaining - ReplayFormat.HashBytes} bytes follow the answers");

        var replay = new Replay(header, (int)frameCount, frames, answers);
        var reader = replay.ReadFrames();
        var frame = replay.StartFrame();
        while (reader.Next(frame)) { }
        reader.CheckEnd();
        return replay;
    }

    /// <summary>
    /// Why this replay cannot be played by this build on <paramref name="contentFolder"/>'s content, or
    /// null when it can: another version of the game, another build of the same version, other content.
    /// </summary>
    public string? WhyNotPlayable(string contentFolder)
    {
        var h = Header;
        string when = h.RecordedAtUtc.ToString("yyyy-MM-dd HH:mm 'UTC'", System.Globalization.CultureInfo.InvariantCulture);
        if (h.GameVersion != ReplayIdentity.GameVersion)
            return $"it was recorded on {when} by version {h.GameVersion} of the game, and this is version {ReplayIdentity.GameVersion}";
        if (!h.BuildId.AsSpan().SequenceEqual(ReplayIdentity.BuildId))
            return $"it was recorded on {when} by another build of version {h.GameVersion}, whose runs this build would not play alike";
        if (!h.ContentId.AsSpan().SequenceEqual(ReplayIdentity.ContentId(contentFolder)))
            return $"it was recorded on {when} with other content (other tracks or obstacles) than this game has";
        return null;
    }
}
