namespace Tiltway.Services;

/// <summary>The desktop systems the game ships for, where they keep things differently (the data folder).</summary>
public enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}
