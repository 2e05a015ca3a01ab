namespace Tiltway.Replays;

/// <summary>
/// The settings store with a memory of its own beside it: every key the game has read or written, with
/// the value it holds now. A run's replay starts from that memory, so that playing it back reads the
/// settings the run read (the character, the best distance, the options, the hint already seen) without
/// looking into the player's store, which playback never touches.
/// </summary>
/// <remarks>
/// A key is learnt the first time the game touches it: its kind is found by asking the store for it
/// under two defaults (a number reads alike under both; a text or an absent key does not). Reads then
/// cost one dictionary look-up and allocate nothing. Called on the frame loop only, as the store is.
/// </remarks>
public sealed class MirroredSettingsStore(ISettingsStore store) : ISettingsStore
{
    readonly Dictionary<string, StoredSetting?> _known = new(StringComparer.Ordinal);
    List<StoredSetting>? _learntSince;

    /// <summary>The store the game's settings are kept in.</summary>
    public ISettingsStore Store => store;

    public int GetInt(string key, int defaultValue)
    {
        Learn(key);
        return store.GetInt(key, defaultValue);
    }

    public string GetString(string key, string defaultValue)
    {
        Learn(key);
        return store.GetString(key, defaultValue);
    }

    public bool HasKey(string key)
    {
        Learn(key);
        return store.HasKey(key);
    }

    public void SetInt(string key, int value)
    {
        Learn(key);
        store.SetInt(key, value);
        _known[key] = new StoredSetting(key, value, null);
    }

    public void SetString(string key, string value)
    {
        Learn(key);
        store.SetString(key, value);
        _known[key] = new StoredSetting(key, null, value ?? "");
    }

    public void DeleteKey(string key)
    {
        Learn(key);
        store.DeleteKey(key);
        _known[key] = null;
    }

    public void Flush() => store.Flush();

    /// <summary>
    /// Every key known now with its value, and from now on a list of the keys learnt later with the
    /// value they had when first touched (<see cref="LearntSince"/>): a run's settings are both together.
    /// </summary>
    public List<StoredSetting> Snapshot()
    {
        _learntSince = [];
        var all = new List<StoredSetting>(_known.Count);
        foreach (var value in _known.Values)
            if (value is { } setting) all.Add(setting);
        all.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return all;
    }

    /// <summary>Keys first touched since the last <see cref="Snapshot"/>, with the values they had then.</summary>
    public IReadOnlyList<StoredSetting> LearntSince => _learntSince ?? [];

    void Learn(string key)
    {
        if (_known.ContainsKey(key)) return;
        StoredSetting? value = null;
        if (store.HasKey(key))
        {
            int a = store.GetInt(key, 0), b = store.GetInt(key, 1);
            value = a == b ? new StoredSetting(key, a, null) : new StoredSetting(key, null, store.GetString(key, ""));
        }
        _known[key] = value;
        if (value is { } learnt) _learntSince?.Add(learnt);
    }
}
