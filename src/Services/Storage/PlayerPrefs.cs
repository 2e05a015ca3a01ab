namespace Tiltway.Services;

/// <summary>
/// The settings store as game code reads and writes it. Start-up installs the store on disk; until
/// then (and in tests that install nothing) an in-memory store answers.
/// </summary>
public static class PlayerPrefs
{
    static ISettingsStore s_store = new MemorySettingsStore();

    /// <summary>The store behind the facade.</summary>
    public static ISettingsStore Store => s_store;

    /// <summary>Puts a store behind the facade (start-up does this once; tests do it per test).</summary>
    public static void Install(ISettingsStore store) =>
        s_store = store ?? throw new ArgumentNullException(nameof(store));

    public static int GetInt(string key, int defaultValue = 0) => s_store.GetInt(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => s_store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => s_store.SetInt(key, value);
    public static void SetString(string key, string value) => s_store.SetString(key, value);
    public static bool HasKey(string key) => s_store.HasKey(key);
    public static bool HoldsText(string key) => s_store.HoldsText(key);
    public static void DeleteKey(string key) => s_store.DeleteKey(key);

    /// <summary>Runs the writes as one commit: all of them survive a kill, or none (see <see cref="ISettingsStore.WriteTogether"/>).</summary>
    public static void WriteTogether(Action writes) => s_store.WriteTogether(writes);

    /// <summary>Makes every write so far durable at once (every write is already committed when made).</summary>
    public static void Save() => s_store.Flush();
}
