using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// Fullscreen and the window's size, as the player sets them: F11 or Alt+Enter switches between the
/// window and fullscreen (borderless, over the whole monitor, so switching is quick and the desktop's
/// resolution stays); going back to the window restores its size. Each change the player makes is
/// stored (a resize once it has settled), so the next start opens the window as it was left; how the
/// command line started this run is not stored unless the player changes it.
/// </summary>
internal sealed class WindowMode
{
    /// <summary>A resize is stored once the window has kept its new size this long (real seconds), not at every step of a drag.</summary>
    const float ResizeSettleSeconds = 0.5f;

    readonly ISettingsStore? _store;
    WindowPlacement _placement;
    float _unsavedFor = -1f;

    WindowMode(ISettingsStore? store, WindowPlacement placement)
    {
        _store = store;
        _placement = placement;
    }

    public bool Fullscreen => _placement.Fullscreen;

    /// <summary>How this run opens the window: stored (or default) size and mode, with the command line's choice of mode over it.</summary>
    public static WindowPlacement Planned(DesktopOptions options)
    {
        var defaults = new WindowPlacement(options.Width, options.Height, false);
        var store = options.WaitForSettings();
        var placement = store != null ? WindowPlacement.Load(store, defaults) : defaults;
        return options.Fullscreen is bool chosen ? placement with { Fullscreen = chosen } : placement;
    }

    /// <summary>Puts the open window into the planned mode, and tells the world's display settings.</summary>
    public static WindowMode Start(DesktopOptions options, WindowPlacement planned, World world)
    {
        world.Display.fullScreen = planned.Fullscreen;
        var mode = new WindowMode(options.WaitForSettings(), planned);
        if (planned.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return mode;
    }

    /// <summary>Alt (either side) is held: Enter with it is the window's, not the game's.</summary>
    public static bool AltHeld => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    /// <summary>
    /// Each frame before the world steps: a switch the input saw (F11 or Alt+Enter, however short the
    /// tap) or the game's display settings asking for the other mode, and a resize to remember.
    /// </summary>
    public void Update(World world, float realDelta, bool switchPressed, bool resized)
    {
        var display = world.Display;
        if (switchPressed || display.fullScreen != _placement.Fullscreen) Toggle();
        else if (!_placement.Fullscreen && resized)
        {
            GameWindow.KeepToSmallest();
            _placement = _placement with { Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight() };
            _unsavedFor = 0f;
        }

        // The game sees the mode the window is in (and may ask for the other from the next frame).
        display.fullScreen = _placement.Fullscreen;

        if (_unsavedFor < 0f) return;
        _unsavedFor += realDelta;
        if (_unsavedFor >= ResizeSettleSeconds) Save();
    }

    void Toggle()
    {
        bool toFullscreen = !_placement.Fullscreen;
        if (toFullscreen) _placement = _placement with { Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight() };
        Raylib.ToggleBorderlessWindowed();
        if (!toFullscreen) Raylib.SetWindowSize(_placement.Width, _placement.Height);
        _placement = _placement with { Fullscreen = toFullscreen };
        Save();
    }

    /// <summary>Stores what the player changed and has not been stored yet (at quit, a resize still settling).</summary>
    public void Close()
    {
        if (_unsavedFor >= 0f) Save();
    }

    void Save()
    {
        _unsavedFor = -1f;
        if (_store == null) return;
        _placement.Save(_store);
    }
}
