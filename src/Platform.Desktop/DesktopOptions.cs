using System.Globalization;

namespace Tiltway.Platform.Desktop;

/// <summary>
/// How the desktop runs the game: in a window or headless, for how many frames, and whether the last
/// frame is written to a file. Filled from the command line by <see cref="TryTake"/>.
/// </summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string Title { get; set; } = "Tiltway";

    /// <summary>Window size in logical points (the window is portrait, like a phone held upright).</summary>
    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;

    /// <summary>Run without a window: the engine's headless presenter and audio, frames stepped at the target rate's fixed time.</summary>
    public bool Headless { get; set; }

    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; set; }

    /// <summary>Write the last frame to this PNG file.</summary>
    public string? CaptureFile { get; set; }

    /// <summary>The face of texts that name no font (TrueType or OpenType); null for the window's built-in face.</summary>
    public string? DefaultFontPath { get; set; }

    /// <summary>
    /// Reads the option at <paramref name="index"/> if it is one of ours (<c>--headless</c>, <c>--frames N</c>,
    /// <c>--capture FILE</c>), moving <paramref name="index"/> past its value. Returns false for anything else,
    /// so the caller can try its own options; <paramref name="error"/> is set when ours is malformed.
    /// </summary>
    public bool TryTake(string[] args, ref int index, out string? error)
    {
        error = null;
        switch (args[index])
        {
            case "--headless":
                Headless = true;
                return true;
            case "--frames":
                if (!TryValue(args, ref index, out var frames, out error)) return true;
                if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    error = $"--frames needs a whole number of frames above 0, not '{frames}'.";
                else Frames = n;
                return true;
            case "--capture":
                if (!TryValue(args, ref index, out var file, out error)) return true;
                if (string.IsNullOrWhiteSpace(file) || file.StartsWith("--", StringComparison.Ordinal))
                    error = $"--capture needs a file name, not '{file}'.";
                else CaptureFile = file;
                return true;
            default:
                return false;
        }
    }

    static bool TryValue(string[] args, ref int index, out string value, out string? error)
    {
        if (index + 1 >= args.Length)
        {
            value = "";
            error = $"{args[index]} needs a value.";
            return false;
        }
        value = args[++index];
        error = null;
        return true;
    }
}
