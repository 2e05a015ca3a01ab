/*
 * Checks that OptionsManager validates stored options, applies them to the display and frame rate,
 * and keeps changes for the next launch. One test seeds a single key and looks at the value read
 * and the warnings logged. The other sets options on one host, then builds a second over the same
 * settings to see them applied again. The log sinks are static, so they are swapped for each test
 * and restored in Dispose.
 */
using VelmoraGames;

namespace Tiltway.Game.Tests.Services;

/// <summary>The display and comfort options: read once with fallbacks, stored and applied when set, kept for the next launch.</summary>
public sealed class OptionsManagerTests : IDisposable
{
    readonly IReadOnlyList<ILogSink> _previousSinks = Log.Sinks;
    readonly RecordingLogSink _log = new();

    public OptionsManagerTests() => Log.SetSinks(_log);

    public void Dispose() => Log.SetSinks([.. _previousSinks]);

    /// <summary>
    /// Zero is a real choice for the frame rate, anti-aliasing and vsync, so it must be read as
    /// stored and not taken for a missing value. A value outside the accepted ones, such as 75 for
    /// the frame rate, gives the default 60 and a warning.
    /// </summary>
    public static TheoryData<string, int, int, bool> Stored => new()
    {
        // key, stored, read, logged
        { "FRAME_RATE_CAP", 120, 120, false },
        { "FRAME_RATE_CAP", 0, 0, false },
        { "FRAME_RATE_CAP", 75, 60, true },
        { "ANTI_ALIASING", 0, 0, false },
        { "ANTI_ALIASING", 7, 2, true },
        { "VSYNC", 0, 0, false },
        { "VSYNC", -1, 1, true },
        { "REDUCED_MOTION", 1, 1, false },
        { "REDUCED_MOTION", 3, 0, true },
        { "HIGH_CONTRAST", 1, 1, false },
        { "HIGH_CONTRAST", 2, 0, true },
    };

    /// <summary>
    /// The test data carries only keys, so the option is looked up here; Single throws if no
    /// option, or more than one, has the key.
    /// </summary>
    static StoredOption OptionOf(string key) => new[]
    {
        OptionsManager.FrameRateCap, OptionsManager.AntiAliasing, OptionsManager.VSync, OptionsManager.ReducedMotion, OptionsManager.HighContrast,
    }.Single(o => o.Key == key);

    [Theory, MemberData(nameof(Stored))]
    public void Each_option_reads_its_stored_value_or_falls_back_to_its_default_with_a_log_line(string key, int stored, int read, bool logged)
    {
        var options = new ServiceHost(new RecordingSettingsStore().With(key, stored)).Add<OptionsManager>();

        Assert.Equal(read, options.Get(OptionOf(key)));
        Assert.Equal(logged, _log.Messages(LogLevel.Warning).Any(w => w.Contains(key, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_change_is_applied_at_once_stored_and_read_back_at_the_next_launch()
    {
        var first = new ServiceHost();
        var options = first.Add<OptionsManager>();
        // With nothing stored, the defaults are already applied once Add returns, before any Set.
        Assert.Equal((60, true, AntiAliasing.Automatic), (Time.targetFrameRate, World.Current.Display.vSync, World.Current.Display.antiAliasing));

        options.Set(OptionsManager.FrameRateCap, OptionsManager.NoFrameRateCap);
        options.Set(OptionsManager.VSync, 0);
        options.Set(OptionsManager.AntiAliasing, OptionsManager.AntiAliasingOff);
        options.Set(OptionsManager.ReducedMotion, 1);
        Assert.Equal((0, false, AntiAliasing.Off), (Time.targetFrameRate, World.Current.Display.vSync, World.Current.Display.antiAliasing));
        Assert.True(options.IsReducedMotion);
        // One write for each Set, in call order, also shows that starting up with defaults stores
        // nothing.
        Assert.Equal(["FRAME_RATE_CAP=0", "VSYNC=0", "ANTI_ALIASING=0", "REDUCED_MOTION=1"], first.Settings.Writes);

        // Nothing is set on this second manager, so the values checked below have to come from the
        // stored options.
        var next = new ServiceHost(first.Settings).Add<OptionsManager>();
        Assert.Equal((0, false, AntiAliasing.Off), (Time.targetFrameRate, World.Current.Display.vSync, World.Current.Display.antiAliasing));
        Assert.True(next.IsReducedMotion);
        Assert.False(next.IsHighContrast);
    }
}
