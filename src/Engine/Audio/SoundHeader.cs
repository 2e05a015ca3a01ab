namespace Tiltway.Engine;

/// <summary>The sound files the engine plays, told apart by their suffix: WAV for effects, Ogg Vorbis for music kept small.</summary>
internal static class SoundHeader
{
    public static readonly string[] Suffixes = [".wav", ".ogg"];

    static bool IsOgg(string path) => path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);

    public static string FormatOf(string path) => IsOgg(path) ? "Ogg Vorbis" : "WAV";

    public static bool TryRead(string path, Stream stream, out SoundInfo info, out string? problem) =>
        IsOgg(path) ? OggHeader.TryRead(stream, out info, out problem) : WavHeader.TryRead(stream, out info, out problem);
}
