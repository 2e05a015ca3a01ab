/// <summary>The states of one run, in the order a run normally passes through them.</summary>
public enum GameState
{
    /// <summary>The scene is set up; the title screen waits for the play button. The player is hidden.</summary>
    Prepare = 0,

    /// <summary>The run is under way: the player runs and the distance counts.</summary>
    Playing = 1,

    /// <summary>The player has died and may be brought back once by a rewarded video.</summary>
    Revive = 2,

    /// <summary>The run has ended. Also what a new manager holds before its start-up.</summary>
    GameOver = 3,
}
