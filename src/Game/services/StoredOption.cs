namespace VelmoraGames;

/// <summary>
/// One option the player sets, kept in the settings store under a key of its own: a whole number among
/// the values it allows. A stored value it does not allow (a hand edit, another version's) reads as the
/// default, with a log line naming the key and the value; the store keeps it until the option is set again.
/// </summary>
public sealed class StoredOption
{
    readonly Func<int, bool> _allows;
    readonly string allowed;

    StoredOption(string key, int defaultValue, Func<int, bool> allows, string allowed)
    {
        Key = key;
        Default = defaultValue;
        _allows = allows;
        this.allowed = allowed;
    }

    public const int LevelStep = 10;

    /// <summary>A level 0 to 100 in steps of ten (a volume).</summary>
    public static StoredOption Level(string key, int defaultValue) =>
        new(key, defaultValue, v => v is >= 0 and <= VolumeCurve.Full && v % LevelStep == 0, "0 to 100 in steps of 10");

    /// <summary>An on/off switch stored as 1 or 0.</summary>
    public static StoredOption Switch(string key, bool defaultOn) =>
        new(key, defaultOn ? 1 : 0, v => v is 0 or 1, "0 or 1");

    /// <summary>One of a few values.</summary>
    public static StoredOption Choice(string key, int defaultValue, params int[] values) =>
        new(key, defaultValue, v => Array.IndexOf(values, v) >= 0, "one of " + string.Join(", ", values));

    public string Key { get; }
    public int Default { get; }

    public bool Allows(int value) => _allows(value);

    /// <summary>The stored value, or the default when none is stored or the stored one is not allowed.</summary>
    public int Read()
    {
        if (!PlayerPrefs.HasKey(Key)) return Default;
        // A text is looked at as a text: read as a number, the store would report it with a stand-in default.
        bool text = PlayerPrefs.HoldsText(Key);
        int value = text ? Default : PlayerPrefs.GetInt(Key, Default);
        if (!text && _allows(value)) return value;
        string seen = text ? LoggedValue.Text(PlayerPrefs.GetString(Key, "")) : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Log.Warning($"The stored option {Key} is {seen}, not {allowed}: it is set to its default, {Default}.");
        return Default;
    }

    public bool ReadOn() => Read() != 0;

    /// <summary>Stores an allowed value; one it does not allow is a mistake of the caller's.</summary>
    public void Write(int value)
    {
        if (!_allows(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"{Key} takes {allowed}");
        PlayerPrefs.SetInt(Key, value);
    }

    public void Write(bool on) => Write(on ? 1 : 0);
}
