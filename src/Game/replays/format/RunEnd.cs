namespace Tiltway.Replays;

/// <summary>How a recorded run ended.</summary>
public enum RunEnd : byte
{
    /// <summary>The run reached its game over.</summary>
    GameOver = 1,
    /// <summary>The player left it under way (a restart or the title from the pause panel).</summary>
    Left = 2,
    /// <summary>The game closed with the run under way.</summary>
    Closed = 3,
}
