using System.Security.Cryptography;

namespace Tiltway.Services;

/// <summary>
/// The local games service: signs in the desktop user as the games-service player and hands out the
/// player's id token a short while later, signed with the service's own key.
/// </summary>
/// <remarks>
/// Made once at start-up on the data folder (<see cref="Instance"/>); the game then initialises it,
/// switches debug logging and activates it as the social platform, as often as it likes. The signing
/// key and the player id are made at the first run and kept in an owner-only folder of the data folder.
/// On a machine whose cryptography cannot make or read the key, the service runs without it: sign-in
/// works and the leaderboards and achievements are kept, but no id token is ever issued
/// (<see cref="SignsIdTokens"/> is false, and the log says why once).
/// Safe to use from any thread, but for the leaderboards and achievements (frame loop only); sign-in
/// callbacks arrive on the frame loop. The leaderboards and achievements are the player's on this device
/// whether or not they signed in, as a phone keeps them for a player who signs in later.
/// </remarks>
public sealed class GamesService
{
    static volatile GamesService? s_instance;

    readonly Lock _lock = new();
    IdTokenSigner? _signer;
    readonly TimeProvider _clock;
    GamesServiceConfiguration? _configuration;
    bool _authenticated;
    DateTimeOffset? _tokenDue;
    string? _token;
    DateTimeOffset _tokenExpires;

    /// <param name="dataFolder">The app's data folder; the service keeps its key and player id in a folder of it.</param>
    /// <param name="playerName">The player's name; the desktop user's name when not given.</param>
    /// <param name="clock">Wall clock for token times; the system clock when not given.</param>
    /// <param name="leaderboards">Where the scores are kept; in memory when not given.</param>
    /// <param name="achievements">Where the achievements are kept; in memory when not given.</param>
    /// <param name="newSigningKey">Makes an empty key object for the signing key: the system's, unless a test stands in one that fails.</param>
    public GamesService(string dataFolder, string? playerName = null, TimeProvider? clock = null,
                        Leaderboards? leaderboards = null, Achievements? achievements = null, Func<ECDsa>? newSigningKey = null)
        : this(GamesServiceFolder.OpenOrForThisRun(dataFolder, newSigningKey), playerName, clock, leaderboards, achievements)
    {
    }

    GamesService(GamesServiceFolder folder, string? playerName, TimeProvider? clock, Leaderboards? leaderboards, Achievements? achievements)
    {
        Leaderboards = leaderboards ?? Leaderboards.InMemory();
        Achievements = achievements ?? Achievements.InMemory();
        if (folder.SigningKey is { } key)
        {
            _signer = new IdTokenSigner(key);
            PublicKey = key.ExportSubjectPublicKeyInfo();
        }
        _clock = clock ?? TimeProvider.System;
        localUser = new LocalPlayer(this, folder.PlayerId, playerName ?? Environment.UserName);
    }

    /// <summary>
    /// A service that signs nothing and keeps nothing on disk, for a world that is not the player's (a
    /// replay being watched): it makes no key, so it neither costs one nor says again that signing is off.
    /// </summary>
    public static GamesService WithoutSigning(string playerName, TimeProvider clock, Achievements achievements) =>
        new(GamesServiceFolder.WithoutKey(), playerName, clock, null, achievements);

    /// <summary>The app's games service once start-up has set it up, else null.</summary>
    public static GamesService? Current => s_instance;

    /// <summary>The app's games service, set up at start-up.</summary>
    public static GamesService Instance
    {
        get => s_instance ?? throw new InvalidOperationException("The games service is not set up: start-up sets GamesService.Instance.");
        set => s_instance = value;
    }

    /// <summary>How long after sign-in the id token arrives.</summary>
    public TimeSpan IdTokenDelay { get; set; } = TimeSpan.FromSeconds(1.5);

    /// <summary>How long an id token holds once issued.</summary>
    public TimeSpan IdTokenLifetime { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Logs what the service does (never the token itself).</summary>
    public bool DebugLogEnabled { get; set; }

    /// <summary>
    /// False when this machine's cryptography could not make or read the signing key: no id token is
    /// issued this run, so a sign-in that needs one (the sign-in screen's Google login) cannot go on.
    /// </summary>
    public bool SignsIdTokens
    {
        get { lock (_lock) return _signer != null; }
    }

    /// <summary>The key tokens are checked against (SubjectPublicKeyInfo, DER), for the identity service; empty when signing is off.</summary>
    public ReadOnlyMemory<byte> PublicKey { get; }

    public LocalPlayer localUser { get; }

    /// <summary>The game's leaderboards: submit scores, read the best.</summary>
    public Leaderboards Leaderboards { get; }

    /// <summary>The game's achievements: unlock them, step towards them, read them.</summary>
    public Achievements Achievements { get; }

    public void Initialize(GamesServiceConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        lock (_lock) _configuration = configuration;
        Debug($"initialised (id token {(configuration.requestIdToken ? "requested" : "not requested")})");
    }

    /// <summary>Makes this service the engine's social platform.</summary>
    public void Activate()
    {
        lock (_lock) _configuration ??= GamesServiceConfiguration.Default;
        SocialPlatform.Active = this;
        Debug("activated as the social platform");
    }

    internal bool IsAuthenticated
    {
        get { lock (_lock) return _authenticated; }
    }

    /// <summary>Signs the local player in; false when the service is not initialised or the player has no name.</summary>
    internal bool SignIn()
    {
        lock (_lock)
        {
            if (_configuration == null || string.IsNullOrWhiteSpace(localUser.userName))
            {
                Debug("sign-in refused: " + (_configuration == null ? "the service is not initialised" : "the player has no name"));
                return false;
            }
            _authenticated = true;
            if (_token == null) _tokenDue ??= _clock.GetUtcNow() + IdTokenDelay;
        }
        Debug($"signed in {localUser.userName} ({localUser.id})");
        return true;
    }

    /// <summary>The id token once it has arrived, else empty. An expired token is replaced after the same delay.</summary>
    internal string CurrentIdToken()
    {
        lock (_lock)
        {
            if (!_authenticated || _signer == null || _configuration is not { requestIdToken: true }) return "";
            var now = _clock.GetUtcNow();
            if (_token != null)
            {
                if (now < _tokenExpires) return _token;
                _token = null;
            }
            _tokenDue ??= now + IdTokenDelay;
            if (now < _tokenDue) return "";

            _tokenExpires = now + IdTokenLifetime;
            try { _token = _signer.Sign(new IdTokenClaims(localUser.id, localUser.userName, now, _tokenExpires)); }
            catch (CryptographicException e)
            {
                // A key the system read but cannot sign with: the same as no key at all.
                _signer = null;
                Log.Warning($"games service: signing an id token failed ({e.Message}); Google login is off for this run");
                return "";
            }
            _tokenDue = null;
            Debug($"id token issued for {localUser.id}, valid until {_tokenExpires:u}");
            return _token;
        }
    }

    void Debug(string message)
    {
        if (DebugLogEnabled) Log.Info("Games service: " + message);
    }
}
