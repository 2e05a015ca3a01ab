namespace Tiltway.Game.Tests.Services;

/// <summary>Settings in memory that also keep, in order, every write and flush made to them.</summary>
public sealed class RecordingSettingsStore : ISettingsStore
{
    readonly MemorySettingsStore _store = new();
    readonly List<string> _writes = [];

    /// <summary>"KEY=value" for every write and "flush" for every flush, oldest first.</summary>
    public IReadOnlyList<string> Writes => _writes;

    public int GetInt(string key, int defaultValue) => _store.GetInt(key, defaultValue);
    public string GetString(string key, string defaultValue) => _store.GetString(key, defaultValue);
    public bool HasKey(string key) => _store.HasKey(key);
    public bool HoldsText(string key) => _store.HoldsText(key);

    public void SetInt(string key, int value)
    {
        _writes.Add($"{key}={value}");
        _store.SetInt(key, value);
    }

    public void SetString(string key, string value)
    {
        _writes.Add($"{key}={value}");
        _store.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        _writes.Add($"delete {key}");
        _store.DeleteKey(key);
    }

    public void Flush() => _writes.Add("flush");

    /// <summary>Sets a value as if an earlier launch had stored it, without recording a write.</summary>
    public RecordingSettingsStore With(string key, int value)
    {
        _store.SetInt(key, value);
        return this;
    }

    public RecordingSettingsStore With(string key, string value)
    {
        _store.SetString(key, value);
        return this;
    }
}
