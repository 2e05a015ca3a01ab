/// <summary>The player's own state, following the run's state.</summary>
public enum PlayerState
{
    /// <summary>Set up for a run, hidden and still. Also the state of a new player.</summary>
    Prepare = 0,

    /// <summary>Visible and running; obstacles kill.</summary>
    Living = 1,

    /// <summary>Dead: hidden and still, waiting for the run to decide between revive and game over.</summary>
    Die = 2,
}
