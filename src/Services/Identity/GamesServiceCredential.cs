namespace Tiltway.Services;

/// <summary>Proof of a games-service sign-in, for signing in to the identity service: the player's id token.</summary>
public sealed class GamesServiceCredential
{
    GamesServiceCredential(string idToken) => IdToken = idToken;

    internal string IdToken { get; }

    /// <summary>A credential from the games service's id token (our games service issues no access token).</summary>
    public static GamesServiceCredential FromIdToken(string idToken) => new(idToken ?? "");

    // The token is a bearer secret: it is never printed.
    public override string ToString() => nameof(GamesServiceCredential);
}
