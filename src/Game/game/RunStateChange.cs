/// <summary>
/// One change of the run's state that the game makes: from which state (none: the scene's start-up)
/// to which, the manager's method that asks for it and who calls that, and what entering the new
/// state starts, in words and as the manager's own part of it. A row of <see cref="RunStates.Table"/>.
/// </summary>
public sealed class RunStateChange
{
    internal RunStateChange(GameState? from, GameState to, string askedBy, string triggeredBy, string entering, Action<GameManager> enter)
    {
        From = from;
        To = to;
        AskedBy = askedBy;
        TriggeredBy = triggeredBy;
        Entering = entering;
        Enter = enter;
    }

    /// <summary>The state changed from; null for the scene's start-up, before the run has a state.</summary>
    public GameState? From { get; }

    public GameState To { get; }

    /// <summary>The manager's method that asks for the change.</summary>
    public string AskedBy { get; }

    /// <summary>Who calls that method, and when.</summary>
    public string TriggeredBy { get; }

    /// <summary>What entering the state starts, the subscribers' part included (the screens, the player).</summary>
    public string Entering { get; }

    /// <summary>The manager's own part of entering: run once, right after the change is announced.</summary>
    internal Action<GameManager> Enter { get; }

    /// <summary>"(start-up)" for the row that has no state to come from, else the state's name.</summary>
    public string FromName => From?.ToString() ?? "(start-up)";

    public override string ToString() => $"{FromName} → {To}";
}
