namespace Tiltway.Desktop;

/// <summary>
/// Whether a clip has a sound file to play, reporting once, by file and clip name, each file that is
/// missing or cannot be decoded; such a clip plays silently (its length still known from the clip).
/// </summary>
internal sealed class SoundFiles
{
    readonly HashSet<string> _reported = [];

    /// <summary>True when the clip's file is there; a clip made without a file is silent by design, without a word.</summary>
    public bool Playable(AudioClip clip)
    {
        if (clip.FilePath == null) return false;
        if (File.Exists(clip.FilePath)) return true;
        Report(clip.FilePath, $"Sound file '{clip.FilePath}' was not found: '{clip.name}' plays silently.");
        return false;
    }

    public void ReportUndecodable(AudioClip clip) =>
        Report(clip.FilePath ?? clip.name, $"Sound file '{clip.FilePath}' could not be decoded: '{clip.name}' plays silently.");

    void Report(string path, string message)
    {
        if (_reported.Add(path)) Log.Error(message);
    }
}
