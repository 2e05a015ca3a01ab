namespace Tiltway.Replays;

/// <summary>
/// What a replay says before its frames: which game and content recorded it, the run's seed and all it
/// started from (the stored settings it read, the achievements, the world's clock, the input held, the
/// ad service's counts and banners), and how it came out.
/// </summary>
/// <remarks>Written and read field by field in one fixed order; the reader checks each against its bounds.</remarks>
public sealed class ReplayHeader
{
    const int MostSettings = 4096;
    const int MostAchievements = 256;
    const int MostRules = 64;
    const int MostBanners = 8;
    const int MostDeaths = 10_000;
    const int MostKeyBytes = 256;
    const int MostValueBytes = 16 * 1024;
    const int MostNameBytes = 256;

    // ---- The game that recorded it ----
    public string GameVersion = "";
    /// <summary>The build of the game's code (its assemblies' ids, hashed).</summary>
    public byte[] BuildId = new byte[ReplayIdentity.IdBytes];
    /// <summary>The content the run was played on (its scenes, templates, meshes and materials, hashed).</summary>
    public byte[] ContentId = new byte[ReplayIdentity.IdBytes];
    public long RecordedAtUtcMs;

    // ---- The run ----
    public int RunSeed;
    /// <summary>The day of the daily course (days since 1 January 1970, UTC), or 0 for a usual run.</summary>
    public int CourseDay;
    public string Character = "";

    // ---- What it started from ----
    public double StartTime;
    public double StartUnscaledTime;
    public int StartFrameCount;
    public float StartTimeScale = 1f;
    public long WallClockUtcTicks;
    public int UtcOffsetMinutes;
    /// <summary>What the load of the run's scene said ("play" for a run that starts at once), or "".</summary>
    public string LoadedFor = "";
    /// <summary>What lasted at the start (pointer, sticks, focus, screen): the first frame is read against it.</summary>
    public readonly ReplayFrame Start = new();
    public readonly List<KeyCode> HeldAtStart = new();
    public readonly List<KeyCode> HiddenAtStart = new();
    public readonly List<StoredSetting> Settings = new();
    public readonly List<AchievementSnapshot> Achievements = new();
    public readonly List<int> AdRuleCounts = new();
    /// <summary>The ad networks the game had: without one, the game's adapters show nothing and ask nothing.</summary>
    public bool HadMobileNetwork = true;
    public bool HadPlacementNetwork = true;
    public byte ReadyAdType;
    public bool AdClosePending;
    public bool AdRewardPending;
    public readonly List<BannerBand> BannersAtStart = new();
    /// <summary>Full-screen overlays (an ad) open as the run began: each closes as its own did (events AdClosed 0, 1, ...).</summary>
    public int OverlaysAtStart;

    /// <summary>Frames before the one in which play began (a run that began on the title waited there this long).</summary>
    public int PlayFrame;

    /// <summary>Frames before the one in which each death happened, in order (the watch screen's last seconds end at the last).</summary>
    public readonly List<int> DeathFrames = new(2);

    /// <summary>The frame the watch screen's last seconds lead up to: the last death, or the end of a run that never died.</summary>
    public int LastDeathFrame(int frameCount) => DeathFrames.Count > 0 ? DeathFrames[^1] : frameCount;

    public readonly ReplayResults Results = new();

    public DateTime RecordedAtUtc => DateTime.UnixEpoch.AddMilliseconds(RecordedAtUtcMs);

    public void Write(ReplayBytes b)
    {
        b.String(GameVersion);
        b.Bytes(BuildId);
        b.Bytes(ContentId);
        b.Int64(RecordedAtUtcMs);

        b.VarInt(RunSeed);
        b.VarInt(CourseDay);
        b.String(Character);

        b.Double(StartTime);
        b.Double(StartUnscaledTime);
        b.VarUInt((ulong)StartFrameCount);
        b.Single(StartTimeScale);
        b.Int64(WallClockUtcTicks);
        b.VarInt(UtcOffsetMinutes);
        b.String(LoadedFor);
        WriteStart(b);
        WriteKeys(b, HeldAtStart);
        WriteKeys(b, HiddenAtStart);

        b.VarUInt((ulong)Settings.Count);
        foreach (var s in Settings)
        {
            b.String(s.Key);
            if (s.Number is int n)
            {
                b.Byte(1);
                b.VarInt(n);
            }
            else
            {
                b.Byte(2);
                b.String(s.Text ?? "");
            }
        }
        b.VarUInt((ulong)Achievements.Count);
        foreach (var a in Achievements)
        {
            b.String(a.Id);
            b.VarInt(a.Steps);
            b.Bool(a.Unlocked);
        }
        b.VarUInt((ulong)AdRuleCounts.Count);
        foreach (int c in AdRuleCounts) b.VarInt(c);
        b.Byte(ReadyAdType);
        b.Byte((byte)((AdClosePending ? 1 : 0) | (AdRewardPending ? 2 : 0) | (HadMobileNetwork ? 4 : 0) | (HadPlacementNetwork ? 8 : 0)));
        b.VarUInt((ulong)BannersAtStart.Count);
        foreach (var band in BannersAtStart) b.Byte((byte)band.Packed);
        b.VarUInt((ulong)OverlaysAtStart);

        b.VarUInt((ulong)PlayFrame);
        b.VarUInt((ulong)DeathFrames.Count);
        foreach (int f in DeathFrames) b.VarUInt((ulong)f);
        b.Byte((byte)Results.End);
        b.VarUInt((ulong)Results.Score);
        b.VarUInt((ulong)Results.Coins);
        b.VarUInt((ulong)Results.Wallet);
        b.VarUInt((ulong)Results.Deaths.Count);
        foreach (var d in Results.Deaths)
        {
            b.Single(d.X);
            b.Single(d.Y);
            b.Single(d.Z);
        }
    }

    /// <summary>
    /// Why a header that would not read was written by another build (its version and build come first,
    /// and stay where they are in every build), or null when it is this build's own.
    /// </summary>
    public static string? OtherBuild(ReadOnlySpan<byte> bytes)
    {
        try
        {
            var r = new ReplayByteReader(bytes, "the header");
            string version = r.String("the game's version", MostNameBytes);
            var build = r.Bytes(ReplayIdentity.IdBytes, "the build's id");
            if (version != ReplayIdentity.GameVersion) return $"it was recorded by version {version} of the game, and this is version {ReplayIdentity.GameVersion}";
            if (!build.SequenceEqual(ReplayIdentity.BuildId)) return $"it was recorded by another build of version {version}, whose replays this one cannot read";
        }
        catch (ReplayFileException) { }
        return null;
    }

    public static ReplayHeader Read(ReadOnlySpan<byte> bytes)
    {
        var r = new ReplayByteReader(bytes, "the header");
        var h = new ReplayHeader
        {
            GameVersion = r.String("the game's version", MostNameBytes),
            BuildId = r.Bytes(ReplayIdentity.IdBytes, "the build's id").ToArray(),
            ContentId = r.Bytes(ReplayIdentity.IdBytes, "the content's id").ToArray(),
            RecordedAtUtcMs = r.Int64(),
            RunSeed = r.Int("the run's seed", int.MinValue, int.MaxValue),
            CourseDay = r.Int("the course's day", 0, 1_000_000),
            Character = r.String("the character", MostNameBytes),
            StartTime = Finite(ref r, r.Double(), "the game time at the start"),
            StartUnscaledTime = Finite(ref r, r.Double(), "the real time at the start"),
            StartFrameCount = r.Count("the frame count at the start", int.MaxValue),
            StartTimeScale = Finite(ref r, r.Single(), "the time scale at the start"),
            WallClockUtcTicks = r.Int64(),
            UtcOffsetMinutes = r.Int("the time zone's offset", -24 * 60, 24 * 60),
        };
        if (h.WallClockUtcTicks < 0 || h.WallClockUtcTicks > DateTime.MaxValue.Ticks) throw r.Fault("the wall clock at the start is no date");
        if (h.StartTimeScale < 0f || h.StartTime < 0 || h.StartUnscaledTime < 0) throw r.Fault("the clock at the start runs backwards");
        h.LoadedFor = r.String("what the scene was loaded for", MostNameBytes);
        ReadStart(ref r, h.Start);
        ReadKeys(ref r, h.HeldAtStart, "the keys held at the start");
        ReadKeys(ref r, h.HiddenAtStart, "the keys hidden from the game at the start");

        int settings = r.Count("the stored settings", MostSettings);
        for (int i = 0; i < settings; i++)
        {
            string key = r.String("a setting's name", MostKeyBytes);
            byte kind = r.Byte();
            h.Settings.Add(kind switch
            {
                1 => new StoredSetting(key, r.Int($"the setting {key}", int.MinValue, int.MaxValue), null),
                2 => new StoredSetting(key, null, r.String($"the setting {key}", MostValueBytes)),
                _ => throw r.Fault($"the setting {key} is of kind {kind}, neither a number nor a text"),
            });
        }
        int achievements = r.Count("the achievements", MostAchievements);
        for (int i = 0; i < achievements; i++)
            h.Achievements.Add(new AchievementSnapshot(r.String("an achievement's id", MostNameBytes),
                r.Int("an achievement's steps", 0, int.MaxValue), r.Bool("whether an achievement is unlocked")));
        int rules = r.Count("the ad rules' counts", MostRules);
        for (int i = 0; i < rules; i++) h.AdRuleCounts.Add(r.Int("an ad rule's count", int.MinValue, int.MaxValue));
        h.ReadyAdType = r.Byte();
        byte pending = r.Byte();
        if (pending > 15) throw r.Fault($"the ad service's flags {pending} are none this game writes");
        h.AdClosePending = (pending & 1) != 0;
        h.AdRewardPending = (pending & 2) != 0;
        h.HadMobileNetwork = (pending & 4) != 0;
        h.HadPlacementNetwork = (pending & 8) != 0;
        int banners = r.Count("the banners at the start", MostBanners);
        for (int i = 0; i < banners; i++)
        {
            byte band = r.Byte();
            if (band > 3) throw r.Fault($"a banner's band {band} is none this game writes");
            h.BannersAtStart.Add(BannerBand.Unpack(band));
        }
        h.OverlaysAtStart = r.Count("the overlays open at the start", MostBanners);

        h.PlayFrame = r.Count("the frame play began in", ReplayFormat.MostFrames);
        int deathFrames = r.Count("the deaths' frames", MostDeaths);
        for (int i = 0; i < deathFrames; i++) h.DeathFrames.Add(r.Count("a death's frame", ReplayFormat.MostFrames));
        byte end = r.Byte();
        if (!Enum.IsDefined((RunEnd)end)) throw r.Fault($"the run's end {end} is none this game knows");
        h.Results.End = (RunEnd)end;
        h.Results.Score = r.Count("the distance", int.MaxValue);
        h.Results.Coins = r.Count("the coins", int.MaxValue);
        h.Results.Wallet = r.Count("the wallet", int.MaxValue);
        int deaths = r.Count("the deaths", MostDeaths);
        for (int i = 0; i < deaths; i++) h.Results.Deaths.Add(new Vector3(r.Single(), r.Single(), r.Single()));
        if (!r.AtEnd) throw r.Fault($"{r.Remaining} bytes follow the header's last field");
        return h;
    }

    void WriteStart(ReplayBytes b)
    {
        var s = Start;
        b.Single(s.Pointer.X);
        b.Single(s.Pointer.Y);
        for (int i = 0; i < ReplayFrame.AxisCount; i++) b.Single(s.Axes[i]);
        b.Byte((byte)((s.PointerPresent ? 1 : 0) | (s.GamepadConnected ? 2 : 0) | (s.HasFocus ? 4 : 0) | (s.Minimised ? 8 : 0)));
        b.VarUInt((ulong)s.ScreenWidth);
        b.VarUInt((ulong)s.ScreenHeight);
        b.Single(s.ScreenScale);
        b.Single(s.Delta);
    }

    static void ReadStart(ref ReplayByteReader r, ReplayFrame s)
    {
        s.Pointer = new Vector2(r.Single(), r.Single());
        if (!float.IsFinite(s.Pointer.X) || !float.IsFinite(s.Pointer.Y)) throw r.Fault("the pointer at the start is at no place");
        for (int i = 0; i < ReplayFrame.AxisCount; i++)
        {
            s.Axes[i] = r.Single();
            if (!(s.Axes[i] >= -1f && s.Axes[i] <= 1f)) throw r.Fault($"stick {i} at the start reads {s.Axes[i]}");
        }
        byte flags = r.Byte();
        if (flags > 15) throw r.Fault($"the input's flags at the start {flags} are none this game writes");
        s.PointerPresent = (flags & 1) != 0;
        s.GamepadConnected = (flags & 2) != 0;
        s.HasFocus = (flags & 4) != 0;
        s.Minimised = (flags & 8) != 0;
        s.ScreenWidth = r.Count("the screen's width", ReplayFormat.MostScreenSide);
        s.ScreenHeight = r.Count("the screen's height", ReplayFormat.MostScreenSide);
        s.ScreenScale = r.Single();
        if (s.ScreenWidth == 0 || s.ScreenHeight == 0 || !(s.ScreenScale > 0f && s.ScreenScale <= 16f)) throw r.Fault("the screen at the start is no screen");
        s.Delta = r.Single();
        if (!(s.Delta >= 0f && s.Delta <= 60f)) throw r.Fault($"the frame time at the start {s.Delta} is no frame time");
    }

    static void WriteKeys(ReplayBytes b, List<KeyCode> keys)
    {
        b.VarUInt((ulong)keys.Count);
        foreach (var k in keys) b.VarUInt((ulong)k);
    }

    static void ReadKeys(ref ReplayByteReader r, List<KeyCode> into, string what)
    {
        int count = r.Count(what, KeyActivity.SlotCount);
        for (int i = 0; i < count; i++)
        {
            ulong code = r.VarUInt();
            if (code == 0 || code >= KeyActivity.SlotCount) throw r.Fault($"{what}: {code} is no key this game knows");
            into.Add((KeyCode)code);
        }
    }

    static T Finite<T>(ref ReplayByteReader r, T value, string what) where T : System.Numerics.IFloatingPointIeee754<T> =>
        T.IsFinite(value) ? value : throw r.Fault($"{what} is no number");
}
