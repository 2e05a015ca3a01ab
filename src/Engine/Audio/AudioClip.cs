namespace Tiltway.Engine;

/// <summary>
/// A sound: its name, its length in seconds and the file it plays from. The length is known without
/// an audio device (it is read from the file's header), so timings built on it hold headless too.
/// </summary>
public sealed class AudioClip : Asset
{
    public AudioClip() { }

    /// <summary>A clip of a known length with no file (tests, generated sounds).</summary>
    public AudioClip(string name, float length)
    {
        this.name = name;
        this.length = length;
        loadState = AudioDataLoadState.Loaded;
    }

    /// <summary>Seconds of sound.</summary>
    public float length { get; private set; }

    /// <summary>Samples per second per channel (0 when unknown).</summary>
    public int frequency { get; private set; }

    public int channels { get; private set; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int samples { get; private set; }

    /// <summary>The sound file, or null for a clip without one.</summary>
    public string? FilePath { get; private set; }

    public AudioDataLoadState loadState { get; private set; } = AudioDataLoadState.Unloaded;

    /// <summary>
    /// A clip for the sound file (WAV or Ogg Vorbis) at <paramref name="path"/>, its length read from the file. A missing or
    /// unreadable file is logged by name and gives a silent clip of length 0 (state Failed); it never throws.
    /// </summary>
    public static AudioClip Load(string path, string? name = null)
    {
        var clip = new AudioClip
        {
            name = name ?? System.IO.Path.GetFileNameWithoutExtension(path),
            FilePath = path,
        };
        try
        {
            using var stream = File.OpenRead(path);
            if (SoundHeader.TryRead(path, stream, out var info, out string? problem))
            {
                clip.frequency = info.SampleRate;
                clip.channels = info.Channels;
                clip.samples = (int)Math.Min(info.Frames, int.MaxValue);
                clip.length = info.SampleRate > 0 ? (float)((double)info.Frames / info.SampleRate) : 0f;
                clip.loadState = AudioDataLoadState.Loaded;
            }
            else
            {
                clip.loadState = AudioDataLoadState.Failed;
                Log.Error($"Sound file '{path}' is not a {SoundHeader.FormatOf(path)} file we can read: {problem}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            clip.loadState = AudioDataLoadState.Failed;
            Log.Error($"Sound file '{path}' could not be read: {e.Message}");
        }
        return clip;
    }
}
