namespace Tiltway.Services;

/// <summary>Settings kept in memory only: for tests, and for anything that must not touch the disk.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    readonly SettingsMap _map = new();

    public int GetInt(string key, int defaultValue) => _map.GetInt(key, defaultValue);
    public string GetString(string key, string defaultValue) => _map.GetString(key, defaultValue);
    public void SetInt(string key, int value) => _map.Set(key, SettingValue.Of(value));
    public void SetString(string key, string value) => _map.Set(key, SettingValue.Of(value ?? ""));
    public bool HasKey(string key) => _map.HasKey(key);
    public bool HoldsText(string key) => _map.TryGet(key, out var value) && value.IsText;
    public void DeleteKey(string key) => _map.Delete(key);
    public void Flush() { }
}
