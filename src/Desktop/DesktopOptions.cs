namespace Tiltway.Desktop;

/// <summary>
/// How the desktop runs the game: in a window or headless, windowed or fullscreen, for how many frames,
/// with or without sound, and whether the last frame is written to a file. Start-up fills it from the
/// command line.
/// </summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string Title { get; set; } = "Tiltway";

    /// <summary>The window's icon, a PNG file; null to leave the desktop's default.</summary>
    public string? IconPath { get; set; }

    /// <summary>Window size in logical points when none is stored (the window is portrait, like a phone held upright).</summary>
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

    /// <summary>True or false to start fullscreen or windowed this time; null to open the window as the player left it.</summary>
    public bool? Fullscreen { get; set; }

    /// <summary>Silence the audio output for this run (the game's own sound switch is left alone).</summary>
    public bool Mute { get; set; }

    /// <summary>Where the window's size and mode are remembered between runs; null to remember nothing.</summary>
    public ISettingsStore? Settings { get; set; }

    /// <summary>
    /// The store while it is still being opened, when <see cref="Settings"/> is not given: start-up opens
    /// it on another thread while the window opens unseen, and the host waits for it only to place the
    /// window.
    /// </summary>
    public Task<ISettingsStore>? SettingsOpening { get; set; }

    /// <summary>The store to remember the window in, once it is open; null to remember nothing.</summary>
    internal ISettingsStore? WaitForSettings() => Settings ?? SettingsOpening?.GetAwaiter().GetResult();
}
