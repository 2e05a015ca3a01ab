namespace Tiltway.Replays;

/// <summary>
/// A replay's own settings store: it starts with the settings the run started from, and a key the run
/// first read later is found among those the run learnt as it went (which may still be growing, for a
/// replay that follows a recording under way). Whatever the replay writes stays here.
/// </summary>
public sealed class ReplaySettingsStore : ISettingsStore
{
    readonly MemorySettingsStore _store = new();
    readonly HashSet<string> _touched = new(StringComparer.Ordinal);
    readonly IReadOnlyList<StoredSetting> _later;

    public ReplaySettingsStore(IEnumerable<StoredSetting> start, IReadOnlyList<StoredSetting>? learntLater = null)
    {
        _later = learntLater ?? [];
        foreach (var s in start) Put(s);
    }

    public int GetInt(string key, int defaultValue)
    {
        Touch(key);
        return _store.GetInt(key, defaultValue);
    }

    public string GetString(string key, string defaultValue)
    {
        Touch(key);
        return _store.GetString(key, defaultValue);
    }

    public bool HasKey(string key)
    {
        Touch(key);
        return _store.HasKey(key);
    }

    public void SetInt(string key, int value)
    {
        _touched.Add(key);
        _store.SetInt(key, value);
    }

    public void SetString(string key, string value)
    {
        _touched.Add(key);
        _store.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        _touched.Add(key);
        _store.DeleteKey(key);
    }

    public void Flush() { }

    void Put(StoredSetting s)
    {
        _touched.Add(s.Key);
        if (s.Number is int n) _store.SetInt(s.Key, n);
        else _store.SetString(s.Key, s.Text ?? "");
    }

    // A key first touched now was first touched by the run at this point too: its value is among those learnt.
    void Touch(string key)
    {
        if (!_touched.Add(key)) return;
        for (int i = _later.Count - 1; i >= 0; i--)
            if (_later[i].Key == key)
            {
                Put(_later[i]);
                return;
            }
    }
}
