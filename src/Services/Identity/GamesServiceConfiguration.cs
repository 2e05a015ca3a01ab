namespace Tiltway.Services;

/// <summary>How the game asks the games service to work: for now, whether it wants the player's id token.</summary>
public sealed record GamesServiceConfiguration(bool requestIdToken)
{
    /// <summary>What the service uses when activated without being initialised: no id token.</summary>
    public static readonly GamesServiceConfiguration Default = new(requestIdToken: false);
}
