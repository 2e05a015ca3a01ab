using System.Security.Cryptography;

namespace Tiltway.Services;

/// <summary>
/// The identity service's account manager: makes accounts from an e-mail address and a password, and
/// signs players in with a games-service credential, linking the account to that player.
/// </summary>
/// <remarks>
/// The app has one, <see cref="DefaultInstance"/>, set up at start-up. Every request answers with a task
/// that completes on a worker thread, never on the frame loop: cancelled (the service was shut down),
/// failed with an <see cref="IdentityServiceException"/> whose message says why, or with the user.
/// Passwords are only ever hashed (salted PBKDF2-SHA256); neither they nor tokens are logged or kept.
/// </remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The token source has no timer and holds nothing to free; Shutdown cancels it, and it lives as long as the app")]
public sealed class AccountManager
{
    const string UserIdAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    const int UserIdLength = 28;

    static volatile AccountManager? s_default;

    readonly IAccountStore _store;
    readonly IdTokenVerifier _verifier;
    readonly CancellationTokenSource _running = new();
    readonly string? _cryptographyMissing;
    volatile UserRecord? _currentUser;

    /// <param name="cryptographyMissing">
    /// Why this computer's cryptography cannot be used (see <see cref="SystemCryptography"/>), or null
    /// when it can. Without it no password can be hashed nor user id drawn, so every request is refused.
    /// </param>
    public AccountManager(IAccountStore store, IdTokenVerifier verifier, string? cryptographyMissing = null)
    {
        _store = store;
        _verifier = verifier;
        _cryptographyMissing = cryptographyMissing;
    }

    /// <summary>The app's account manager, the same one for the whole run.</summary>
    public static AccountManager DefaultInstance
    {
        get => s_default ?? throw new InvalidOperationException("The identity service is not set up: start-up sets AccountManager.DefaultInstance.");
        set => s_default = value;
    }

    /// <summary>The user of the last successful request, or null.</summary>
    public UserRecord? CurrentUser => _currentUser;

    /// <summary>Makes an account and signs it in. Fails for a malformed address, a password under six characters, or an address in use.</summary>
    public Task<UserRecord> CreateUserWithEmailAndPasswordAsync(string email, string password) => Run(cancel =>
    {
        if (!AccountRules.IsWellFormedEmail(email))
            throw new IdentityServiceException(IdentityError.InvalidEmail, "The e-mail address is malformed.");
        if (!AccountRules.IsLongEnoughPassword(password))
            throw new IdentityServiceException(IdentityError.WeakPassword, $"The password must be at least {AccountRules.MinimumPasswordLength} characters long.");
        string address = AccountRules.NormalizeEmail(email);
        if (_store.FindByEmail(address) != null) throw EmailInUse();

        string hash = PasswordHash.Create(password);
        cancel.ThrowIfCancellationRequested();
        var account = new StoredAccount(NewUserId(), DisplayName: "", address, hash, GamesPlayerId: null);
        if (!_store.TryAdd(account)) throw EmailInUse();
        return account;
    });

    /// <summary>Signs in to the account of an e-mail address with its password.</summary>
    public Task<UserRecord> SignInWithEmailAndPasswordAsync(string email, string password) => Run(cancel =>
    {
        var account = AccountRules.IsWellFormedEmail(email) ? _store.FindByEmail(AccountRules.NormalizeEmail(email)) : null;
        if (account?.PasswordHash == null || !PasswordHash.Matches(password ?? "", account.PasswordHash))
            throw new IdentityServiceException(IdentityError.WrongEmailOrPassword, "The e-mail address or the password is wrong.");
        return account;
    });

    /// <summary>
    /// Signs in with a games-service credential. The token must carry the games service's signature and
    /// not have expired; the account linked to its player is signed in, made (and linked) on first use.
    /// </summary>
    public Task<UserRecord> SignInWithCredentialAsync(GamesServiceCredential credential) => Run(cancel =>
    {
        var claims = _verifier.Verify(credential?.IdToken);
        cancel.ThrowIfCancellationRequested();
        var account = _store.FindByGamesPlayer(claims.PlayerId);
        if (account != null) return account;

        var made = new StoredAccount(NewUserId(), claims.DisplayName, Email: null, PasswordHash: null, claims.PlayerId);
        if (_store.TryAdd(made)) return made;
        // Another sign-in of the same player made the account a moment ago: that one is theirs.
        return _store.FindByGamesPlayer(claims.PlayerId)
            ?? throw new InvalidOperationException("The account store refused a new account but has none for its player.");
    });

    /// <summary>Stops the service: requests still running, and any made from now on, end cancelled.</summary>
    public void Shutdown() => _running.Cancel();

    Task<UserRecord> Run(Func<CancellationToken, StoredAccount> request)
    {
        var cancel = _running.Token;
        return Task.Run(() =>
        {
            cancel.ThrowIfCancellationRequested();
            if (_cryptographyMissing != null)
                throw new IdentityServiceException(IdentityError.Unavailable, $"Accounts cannot be used on this computer: {_cryptographyMissing}");
            var account = request(cancel);
            var user = account.ToUserRecord();
            _currentUser = user;
            return user;
        }, cancel);
    }

    static IdentityServiceException EmailInUse() =>
        new(IdentityError.EmailAlreadyInUse, "The e-mail address is already in use by another account.");

    static string NewUserId() => RandomNumberGenerator.GetString(UserIdAlphabet, UserIdLength);
}
