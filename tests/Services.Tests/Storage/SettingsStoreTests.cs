/*
 * Puts the same assertions to the in-memory store and the SQLite store, so that code written
 * against ISettingsStore can rely on either. Make turns a kind name into a store and remembers
 * those that hold a file, and Dispose closes them before the folder goes. A last test checks that
 * the static PlayerPrefs passes calls on to whichever store is installed.
 */
namespace Tiltway.Services.Tests.Storage;

/// <summary>What every settings store answers, in memory and on disk alike.</summary>
public sealed class SettingsStoreTests : IDisposable
{
    readonly TempFolder _folder = new();
    /// <summary>
    /// Stores that hold a file open. They have to be closed before the folder is deleted.
    /// </summary>
    readonly List<IDisposable> _open = [];

    public static TheoryData<string> Kinds => ["memory", "sqlite"];

    ISettingsStore Make(string kind)
    {
        if (kind == "memory") return new MemorySettingsStore();
        var store = SqliteSettingsStore.Open(_folder.Path);
        _open.Add(store);
        return store;
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Each_key_holds_one_value_of_one_kind(string kind)
    {
        var store = Make(kind);

        // An absent key answers whatever default the caller passes, for both kinds, and asking
        // does not create it.
        Assert.False(store.HasKey("BESTSCORE"));
        Assert.Equal(7, store.GetInt("BESTSCORE", 7));
        Assert.Equal("none", store.GetString("BESTSCORE", "none"));

        store.SetInt("BESTSCORE", 120);
        store.SetString("VELMORAGAMES_DAILY_REWARD_TIME", "-8584965066854775808");
        Assert.Equal(120, store.GetInt("BESTSCORE", 0));
        Assert.Equal("-8584965066854775808", store.GetString("VELMORAGAMES_DAILY_REWARD_TIME", ""));

        // Read as the other kind, a value answers the default: digits stored as text stay text.
        Assert.Equal("d", store.GetString("BESTSCORE", "d"));
        Assert.Equal(-1, store.GetInt("VELMORAGAMES_DAILY_REWARD_TIME", -1));

        // A new value of the other kind replaces the old one.
        store.SetString("BESTSCORE", "");
        // An empty text is a stored value, not an absent one, so it comes back in place of the
        // default "d".
        Assert.Equal("", store.GetString("BESTSCORE", "d"));
        Assert.Equal(-1, store.GetInt("BESTSCORE", -1));
        Assert.True(store.HasKey("BESTSCORE"));

        store.DeleteKey("BESTSCORE");
        // Deleting a key that was never set must pass quietly.
        store.DeleteKey("never-set");
        Assert.False(store.HasKey("BESTSCORE"));
        Assert.True(store.HasKey("VELMORAGAMES_DAILY_REWARD_TIME"));
        store.Flush();
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Keys_are_exact_and_values_keep_their_extremes(string kind)
    {
        var store = Make(kind);
        store.SetInt("ROBO", 1);
        store.SetInt("robo", int.MinValue);
        store.SetInt("한글", int.MaxValue);
        store.SetString("note", "line one\nline two, 'quoted' \"both\" ; DROP TABLE settings; --");
        Check(store);

        // On disk, what was written is what the next launch reads.
        if (store is not SqliteSettingsStore sqlite) return;
        // Closed here so that the second store reads from disk. The store is also in _open and is
        // disposed again at the end, so Dispose must tolerate a second call.
        sqlite.Dispose();
        using var reopened = SqliteSettingsStore.Open(_folder.Path);
        Check(reopened);

        static void Check(ISettingsStore store)
        {
            Assert.Equal(1, store.GetInt("ROBO", 0));
            Assert.Equal(int.MinValue, store.GetInt("robo", 0));
            Assert.Equal(int.MaxValue, store.GetInt("한글", 0));
            Assert.Equal("line one\nline two, 'quoted' \"both\" ; DROP TABLE settings; --", store.GetString("note", ""));
            // Differs from the stored "ROBO" and "robo" in case alone, so a store that ignored
            // case would answer true.
            Assert.False(store.HasKey("Robo"));
        }
    }

    [Fact]
    public void PlayerPrefs_reaches_the_installed_store()
    {
        // The installed store is static and shared by the whole process; it is put back in the
        // finally block even when an assertion fails.
        var previous = PlayerPrefs.Store;
        var store = new MemorySettingsStore();
        try
        {
            PlayerPrefs.Install(store);
            PlayerPrefs.SetInt("VELMORA_COINS", 13);
            PlayerPrefs.SetString("name", "Robo");
            PlayerPrefs.Save();

            Assert.Equal(13, store.GetInt("VELMORA_COINS", 0));
            // Without a default argument, an absent key gives 0 for an integer and an empty text
            // for a string.
            Assert.Equal(0, PlayerPrefs.GetInt("absent"));
            Assert.Equal("", PlayerPrefs.GetString("absent"));
            Assert.Equal("Robo", PlayerPrefs.GetString("name"));
            PlayerPrefs.DeleteKey("name");
            Assert.False(PlayerPrefs.HasKey("name"));
        }
        finally
        {
            PlayerPrefs.Install(previous);
        }
    }

    public void Dispose()
    {
        foreach (var d in _open) d.Dispose();
        _folder.Dispose();
    }
}
