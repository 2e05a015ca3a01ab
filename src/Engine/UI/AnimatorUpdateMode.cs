namespace Tiltway.Engine;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: stops when the time scale is 0.</summary>
    Normal,
    /// <summary>Real time: menus that move while the game is paused.</summary>
    UnscaledTime,
}
