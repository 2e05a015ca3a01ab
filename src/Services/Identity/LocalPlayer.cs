namespace Tiltway.Services;

/// <summary>The player on this machine, as the games service sees them: the desktop user.</summary>
public sealed class LocalPlayer
{
    readonly GamesService _service;

    internal LocalPlayer(GamesService service, string id, string userName)
    {
        _service = service;
        this.id = id;
        this.userName = userName;
    }

    /// <summary>The games-service player id, the same on every run.</summary>
    public string id { get; }

    /// <summary>The name the player goes by: the desktop user's name.</summary>
    public string userName { get; }

    public bool authenticated => _service.IsAuthenticated;

    /// <summary>
    /// Signs the player in. <paramref name="callback"/> is called once, on the frame loop at the start
    /// of the next frame: true when the player is signed in. Call it on the frame loop.
    /// </summary>
    public void Authenticate(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var frameLoop = MainThread.Dispatcher;
        bool signedIn = _service.SignIn();
        frameLoop.Post(() => callback(signedIn));
    }

    /// <summary>The player's id token: empty until it has arrived (a short while after sign-in), then the token.</summary>
    public string GetIdToken() => _service.CurrentIdToken();
}
