/*
 * Checks what the store does with a row whose value does not fit the way the game reads it. Store
 * plants the row through a raw connection, past the store's own typed setters; the test then opens
 * the store, reads the key, and looks at the warnings and at the table settings_set_aside. The
 * manual clock fixes the time noted beside a row set aside.
 */
using Microsoft.Data.Sqlite;
using static Tiltway.Services.Tests.Storage.SqliteSettingsStoreTests;

namespace Tiltway.Services.Tests.Storage;

/// <summary>A stored value the game cannot use is reported with its key and raw value and kept aside, never zeroed without a word.</summary>
public sealed class StrayRowTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly LogCapture _log = new();
    readonly ManualClock _clock = new(new DateTimeOffset(2031, 5, 6, 7, 8, 9, TimeSpan.Zero));

    string DatabasePath => _folder.File(SqliteSettingsStore.FileName);

    IEnumerable<string> Warnings => _log.Sink.Messages(LogLevel.Warning);

    /// <summary>
    /// Opening and closing the store first creates the settings table. sqlValues is pasted in as
    /// two SQL literals, int_value and then text_value, so the InlineData decides the stored kind
    /// as well as the value.
    /// </summary>
    void Store(string sqlValues)
    {
        SqliteSettingsStore.Open(_folder.Path, _clock).Dispose();
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        Execute(connection, $"INSERT INTO settings (key, int_value, text_value) VALUES ('VELMORA_COINS', {sqlValues});");
    }

    /// <summary>
    /// An int ends at 2147483647 and -2147483648. The second case is one below that; the first is 2
    /// to the power 32, which would become 0 if merely cut to 32 bits.
    /// </summary>
    [Theory]
    [InlineData("4294967296, NULL", "4294967296, which does not fit an integer setting")]
    [InlineData("-2147483649, NULL", "-2147483649, which does not fit an integer setting")]
    [InlineData("'many', NULL", "'many', which is no whole number")]
    [InlineData("12.5, NULL", "12.5, which is no whole number")]
    [InlineData("NULL, x'1234'", "x'1234', which is no text")]
    public void A_row_out_of_range_or_of_no_kind_is_reported_and_moved_aside_and_the_game_gets_its_default(string stored, string said)
    {
        Store(stored);

        using (var store = SqliteSettingsStore.Open(_folder.Path, _clock))
        {
            // A default other than 0 tells a default apart from a value that was zeroed.
            Assert.Equal(25, store.GetInt("VELMORA_COINS", 25));
            Assert.False(store.HasKey("VELMORA_COINS"));
            store.SetInt("VELMORA_COINS", 30);
        }

        var line = Assert.Single(Warnings);
        Assert.Contains($"\"VELMORA_COINS\" holds {said}", line, StringComparison.Ordinal);
        Assert.Contains("kept it in the table settings_set_aside", line, StringComparison.Ordinal);
        // Kept as it was stored, its kind included.
        string raw = said[..said.IndexOf(',', StringComparison.Ordinal)];
        // Coalesce picks the column that was filled, and quote writes it as a literal, so text
        // keeps its quotes and a blob its x'1234' form; a number turned into text would show.
        Assert.Equal([$"VELMORA_COINS|{raw}|2031-05-06T07:08:09Z"],
            Query(DatabasePath, "SELECT key || '|' || replace(quote(coalesce(int_value, text_value)), 'X''', 'x''') || '|' || noted_at FROM settings_set_aside"));
        using var reopened = SqliteSettingsStore.Open(_folder.Path, _clock);
        Assert.Equal(30, reopened.GetInt("VELMORA_COINS", 0));
        // Still one warning after reopening, because the bad row has left the settings table.
        Assert.Single(Warnings);
    }

    [Fact]
    public void A_megabyte_stored_as_the_wrong_kind_is_named_in_a_short_line_and_kept_aside_whole()
    {
        Store($"NULL, '{new string('7', 1_000_000)}'");

        using (var store = SqliteSettingsStore.Open(_folder.Path, _clock))
        {
            Assert.Equal(0, store.GetInt("VELMORA_COINS", 0));
            var line = Assert.Single(Warnings);
            Assert.True(line.Length < 600, $"a line of {line.Length} characters");
            // One million digits and the two quotes around them make 1,000,002.
            Assert.Contains("(1,000,002 characters in all), which is read as a number", line, StringComparison.Ordinal);
        }
        Assert.Equal(["1000000"], Query(DatabasePath, "SELECT length(text_value) FROM settings_set_aside"));
    }

    [Fact]
    public void Coins_stored_as_text_are_reported_once_when_read_as_a_number_and_kept_aside_before_a_write_replaces_them()
    {
        Store("NULL, '1234'");

        using (var store = SqliteSettingsStore.Open(_folder.Path, _clock))
        {
            // Text is a valid kind of setting, so opening finds nothing wrong; only GetInt shows
            // the mismatch, and the second read adds no second line.
            Assert.Empty(Warnings);
            Assert.Equal(0, store.GetInt("VELMORA_COINS", 0));
            Assert.Equal(0, store.GetInt("VELMORA_COINS", 0));
            var line = Assert.Single(Warnings);
            Assert.Contains("\"VELMORA_COINS\" holds '1234', which is read as a number", line, StringComparison.Ordinal);
            Assert.EndsWith("the game goes on with its default, 0", line, StringComparison.Ordinal);
            store.SetInt("VELMORA_COINS", 1);
        }

        Assert.Equal(["VELMORA_COINS|1234|is read as a number"],
            Query(DatabasePath, "SELECT key || '|' || text_value || '|' || reason FROM settings_set_aside"));
        Assert.Equal(["1"], Query(DatabasePath, "SELECT int_value FROM settings WHERE key = 'VELMORA_COINS'"));
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }
}
