namespace Tiltway.Services;

/// <summary>
/// The player's settings and progress: integers and strings by key. A key holds one value of one
/// kind; reading it as the other kind gives the default, as an absent key does. Called from the
/// frame loop's thread only.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue);
    string GetString(string key, string defaultValue);

    /// <summary>Stores the value, replacing whatever the key held. Kept when this returns.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores the text as text (never converted to a number), replacing whatever the key held.</summary>
    void SetString(string key, string value);

    bool HasKey(string key);

    /// <summary>True when the key holds a text: read as a number, it gives the default.</summary>
    bool HoldsText(string key) => false;
    void DeleteKey(string key);

    /// <summary>Makes everything written so far durable at once, so that not even a power cut loses it.</summary>
    void Flush();

    /// <summary>
    /// Runs <paramref name="writes"/> as one commit: a kill or a crash midway leaves all of them or
    /// none, never half (a game over's score, statistics and achievements). A store in memory just runs them.
    /// </summary>
    void WriteTogether(Action writes) => writes();
}
