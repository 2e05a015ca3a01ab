namespace Tiltway.Services;

/// <summary>The settings held in memory: every read is answered from here.</summary>
internal sealed class SettingsMap
{
    // Keys compare byte for byte, as the database's key column does.
    readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(Checked(key), out var v) && !v.IsText ? v.Int : defaultValue;

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(Checked(key), out var v) && v.IsText ? v.Text! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(Checked(key));

    public bool TryGet(string key, out SettingValue value) => _values.TryGetValue(key, out value);

    /// <summary>Stores the value; false when the key already held exactly this value.</summary>
    public bool Set(string key, SettingValue value)
    {
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_values, Checked(key), out bool existed);
        if (existed && slot == value) return false;
        slot = value;
        return true;
    }

    /// <summary>Removes the key; false when it was not there.</summary>
    public bool Delete(string key) => _values.Remove(Checked(key));

    public IEnumerable<KeyValuePair<string, SettingValue>> All => _values;

    static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key), "A settings key must not be null.");
}
