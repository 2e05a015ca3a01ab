/// <summary>
/// What the <see cref="AutoPilot"/>'s hand does to the run between two frames, beside moving its finger:
/// the presses it makes by calling the run straight, as a player's finger on the button would.
/// Numbered as a replay keeps them.
/// </summary>
public enum PilotAction : byte
{
    /// <summary>Play on the title: the run starts.</summary>
    Play = 1,
    /// <summary>The revive offer turned down: the run is over.</summary>
    SkipRevive = 2,
    /// <summary>A new run asked for on the game-over screen (the scene loads a moment later).</summary>
    Restart = 3,
    /// <summary>The revive offer taken: the rewarded video is asked for.</summary>
    Revive = 4,
}
