/*
 * Checks that a stored option yields its stored value when that value is allowed, and otherwise
 * its default plus one logged warning naming the key and the default. Each case builds a settings
 * store, installs it through PlayerPrefs and then calls Read or Write on an option from a shared
 * table. The store and the log sinks are process-wide, so the install must come before the read,
 * and the sinks are put back after each test.
 */
using VelmoraGames;

namespace Tiltway.Game.Tests.Services;

public sealed class StoredOptionTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this reads the sinks before SetSinks
    /// replaces them. xUnit builds a new instance for each case, so each row starts with an empty
    /// log.
    /// </summary>
    readonly IReadOnlyList<ILogSink> _previousSinks = Log.Sinks;
    readonly RecordingLogSink _log = new();

    public StoredOptionTests() => Log.SetSinks(_log);

    public void Dispose() => Log.SetSinks([.. _previousSinks]);

    /// <summary>
    /// The second argument is the default; for the choice, the values after it are the allowed
    /// ones. So 90 stored under CHOICE reads as 60, while 120 reads as itself.
    /// </summary>
    static readonly Dictionary<string, StoredOption> Options = new()
    {
        ["level"] = StoredOption.Level("LEVEL", 80),
        ["switch"] = StoredOption.Switch("SWITCH", defaultOn: true),
        ["choice"] = StoredOption.Choice("CHOICE", 60, 30, 60, 120, 0),
    };

    public static TheoryData<string, object?, int, bool> Stored => new()
    {
        // option, stored (null: nothing; a string is stored as text), read, logged
        { "level", null, 80, false },
        { "level", 0, 0, false },
        { "level", 50, 50, false },
        { "level", 100, 100, false },
        { "level", 55, 80, true },
        { "level", -10, 80, true },
        { "level", 110, 80, true },
        { "level", "loud", 80, true },
        { "switch", null, 1, false },
        { "switch", 0, 0, false },
        { "switch", 2, 1, true },
        { "choice", 120, 120, false },
        { "choice", 0, 0, false },
        { "choice", 90, 60, true },
        { "choice", int.MinValue, 60, true },
    };

    [Theory, MemberData(nameof(Stored))]
    public void A_stored_value_reads_back_when_allowed_and_falls_back_to_the_default_with_a_log_line(
        string option, object? stored, int read, bool logged)
    {
        var settings = new RecordingSettingsStore();
        var o = Options[option];
        // With bypasses the recorded writes. A null matches neither pattern, which leaves the key
        // absent: the default is then read without a warning.
        if (stored is int i) settings.With(o.Key, i);
        if (stored is string s) settings.With(o.Key, s);
        PlayerPrefs.Install(settings);

        Assert.Equal(read, o.Read());
        var warnings = _log.Messages(LogLevel.Warning).ToList();
        if (logged) Assert.Contains(warnings, w => w.Contains(o.Key, StringComparison.Ordinal) && w.Contains($"default, {o.Default}", StringComparison.Ordinal));
        else Assert.Empty(warnings);
    }

    [Fact]
    public void A_volume_stored_as_text_in_the_real_store_is_named_with_its_real_default()
    {
        string folder = Directory.CreateTempSubdirectory("tiltway-option-").FullName;
        try
        {
            // The text is all digits, yet it is stored as text and must be refused as such. The
            // seeding store is closed before the folder is opened again.
            using (var seeded = SqliteSettingsStore.Open(folder)) seeded.SetString("LEVEL", new string('9', 1_000_000));
            using var store = SqliteSettingsStore.Open(folder);
            PlayerPrefs.Install(store);

            Assert.Equal(80, Options["level"].Read());

            var line = Assert.Single(_log.Messages(LogLevel.Warning));
            // The line must not give int.MinValue as the stored value. It must also stay short
            // although the text runs to a million characters.
            Assert.DoesNotContain("-2147483648", line, StringComparison.Ordinal);
            Assert.EndsWith("(1,000,002 characters in all), not 0 to 100 in steps of 10: it is set to its default, 80.", line, StringComparison.Ordinal);
            Assert.True(line.Length < 400, $"a line of {line.Length} characters");
        }
        finally
        {
            // The SQLite store is already disposed here, as its scope ended with the try block, so
            // PlayerPrefs gets a working store before the folder goes.
            PlayerPrefs.Install(new MemorySettingsStore());
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Writing_stores_under_the_key_and_refuses_a_value_not_allowed()
    {
        var settings = new RecordingSettingsStore();
        PlayerPrefs.Install(settings);
        Options["level"].Write(30);
        Options["switch"].Write(false);

        Assert.Equal(["LEVEL=30", "SWITCH=0"], settings.Writes);
        // 45 is not among 30, 60, 120 and 0, so the write must throw instead of storing the
        // default.
        Assert.Throws<ArgumentOutOfRangeException>(() => Options["choice"].Write(45));
    }
}
