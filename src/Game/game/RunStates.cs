using System.Text;

/// <summary>
/// The run's states as data: every change of state the game makes, one row each. The manager changes
/// its state only through a row of this table (<see cref="GameManager.ChangeState"/>); a change the
/// table does not hold is refused with a line in the log and changes nothing. The start-up row is the
/// only one from no state at all, so it serves a scene's start-up and nothing else: a finished run
/// never goes back to the title's state. docs/architecture.md shows the table as <see cref="Markdown"/>
/// writes it, and a test keeps the two alike.
/// </summary>
public static class RunStates
{
    public static IReadOnlyList<RunStateChange> Table { get; } =
    [
        new(null, GameState.Prepare, "Start",
            "the game scene loading, once, before its first frame",
            "the title screen, the player hidden in the selected character's look; then Playing at once when the load said so (Restart)",
            static _ => { }),
        new(GameState.Prepare, GameState.Playing, nameof(GameManager.PlayingGame),
            "Play on the title (click, Enter, A), the first run's start, a load that says so (Restart on the game-over screen or the pause panel), the bot",
            "the HUD, the player running, the distance count, the music (after 0.5 s), the start segments' removal (after 5 s); the first run's hint",
            static m => m.StartRunning()),
        new(GameState.Playing, GameState.Revive, nameof(GameManager.Revive),
            "the player dying with no revive used yet and a rewarded video ready (PlayerController)",
            "the music stopping (after 0.5 s), the revive offer and its countdown (after 0.5 s)",
            static m => m.StopMusicSoon()),
        new(GameState.Playing, GameState.GameOver, nameof(GameManager.GameOver),
            "the player dying otherwise (PlayerController); the bot",
            "the music stopping (after 0.5 s), the game-over screen (after 0.5 s)",
            static m => m.StopMusicSoon()),
        new(GameState.Revive, GameState.Playing, nameof(GameManager.SetContinueGame),
            "the rewarded video watched to the end (AdManager)",
            "the run marked revived, then as from Prepare: the player back to life where it died, the count going on from the distance reached",
            static m => m.ContinueRunning()),
        new(GameState.Revive, GameState.GameOver, nameof(GameManager.GameOver),
            "the offer skipped or its countdown run out (UIManager), the video closed before its end (AdManager); the bot",
            "as from Playing: the music stopping, the game-over screen",
            static m => m.StopMusicSoon()),
    ];

    /// <summary>The row for a change, or null when the table does not hold it (a change to the same state among them).</summary>
    public static RunStateChange? Find(GameState? from, GameState to)
    {
        foreach (var row in Table)
            if (row.From == from && row.To == to) return row;
        return null;
    }

    /// <summary>The table as docs/architecture.md shows it.</summary>
    public static string Markdown()
    {
        var md = new StringBuilder();
        md.Append("| from | to | asked by | triggered by | entering starts |\n");
        md.Append("|---|---|---|---|---|\n");
        foreach (var row in Table)
        {
            string from = row.From is { } f ? $"`{f}`" : row.FromName;
            md.Append($"| {from} | `{row.To}` | `{row.AskedBy}` | {row.TriggeredBy} | {row.Entering} |\n");
        }
        return md.ToString();
    }
}
