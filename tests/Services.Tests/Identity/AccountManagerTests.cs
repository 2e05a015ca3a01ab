/*
 * Checks sign-up and sign-in through AccountManager, by password and by games credential, against
 * an in-memory store. Credential signs ID tokens with a test key whose public half is given to the
 * verifier, and both read the same ManualClock, so a token's age is exact. Refusal turns an
 * expected failure into its error code for comparison. Most refusal tests also look into the
 * store, since a refused request must leave nothing behind.
 */
using System.Security.Cryptography;

namespace Tiltway.Services.Tests;

public class AccountManagerTests
{
    /// <summary>
    /// Made once for the test class. Tokens signed with any other key count as forged.
    /// </summary>
    static readonly ECDsa GamesKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    readonly ManualClock _clock = new();
    readonly InMemoryAccountStore _store = new();
    readonly AccountManager _accounts;

    /// <summary>
    /// The verifier receives only the public key, so it can check tokens but not make them.
    /// </summary>
    public AccountManagerTests() =>
        _accounts = new AccountManager(_store, new IdTokenVerifier(GamesKey.ExportSubjectPublicKeyInfo(), _clock));

    /// <summary>
    /// The age moves the issue time back while the lifetime stays one hour: a token aged two hours
    /// ran out an hour ago.
    /// </summary>
    GamesServiceCredential Credential(string player = "g01234567890123456789", ECDsa? key = null, TimeSpan? age = null)
    {
        var issued = _clock.GetUtcNow() - (age ?? TimeSpan.Zero);
        return GamesServiceCredential.FromIdToken(new IdTokenSigner(key ?? GamesKey).Sign(new IdTokenClaims(player, "ada", issued, issued + TimeSpan.FromHours(1))));
    }

    /// <summary>
    /// Fails the test if the task succeeds or throws another exception type, so a returned code
    /// proves a refusal.
    /// </summary>
    static async Task<IdentityError> Refusal(Task task) => (await Assert.ThrowsAsync<IdentityServiceException>(() => task)).Error;

    /// <summary>
    /// The row of five key emoji is about how length is counted: each takes two UTF-16 units, so
    /// string.Length is 10, yet the password is refused as too short.
    /// </summary>
    public static TheoryData<string, string, IdentityError> BadSignUps => new()
    {
        { "", "", IdentityError.InvalidEmail },
        { "", "secret1", IdentityError.InvalidEmail },
        { "ada@example.com", "", IdentityError.WeakPassword },
        { "ada@example.com", "12345", IdentityError.WeakPassword },
        { "ada@example.com", "🔑🔑🔑🔑🔑", IdentityError.WeakPassword },
        { "ada", "secret1", IdentityError.InvalidEmail },
        { "ada@example", "secret1", IdentityError.InvalidEmail },
        { "@example.com", "secret1", IdentityError.InvalidEmail },
        { "ada@@example.com", "secret1", IdentityError.InvalidEmail },
        { "a da@example.com", "secret1", IdentityError.InvalidEmail },
        { " ada@example.com", "secret1", IdentityError.InvalidEmail },
        { "ada@exa_mple.com", "secret1", IdentityError.InvalidEmail },
        { "ada@-example.com", "secret1", IdentityError.InvalidEmail },
        { "ada@example..com", "secret1", IdentityError.InvalidEmail },
    };

    [Theory]
    [MemberData(nameof(BadSignUps))]
    public async Task Malformed_addresses_and_short_passwords_are_refused(string email, string password, IdentityError error)
    {
        Assert.Equal(error, await Refusal(_accounts.CreateUserWithEmailAndPasswordAsync(email, password)));
        // The refusal must come before anything is stored.
        Assert.Empty(_store.Accounts);
    }

    [Fact]
    public async Task A_new_account_keeps_only_a_salted_hash_and_its_address_cannot_be_taken_again()
    {
        var user = await _accounts.CreateUserWithEmailAndPasswordAsync("Ada@Example.com", "🔑 secret");

        Assert.Matches("^[A-Za-z0-9]{28}$", user.UserId);
        // The address is kept in lower case whatever the player typed, and the display name starts
        // out empty.
        Assert.Equal(("", "ada@example.com"), (user.DisplayName, user.Email));
        Assert.Same(user, _accounts.CurrentUser);
        var stored = Assert.Single(_store.Accounts);
        Assert.DoesNotContain("secret", stored.ToString());
        // The stored hash is text with parts split by $: first the scheme, then the iteration
        // count, which must be at least 100,000.
        var scheme = stored.PasswordHash!.Split('$');
        Assert.Equal("pbkdf2-sha256", scheme[0]);
        Assert.True(int.Parse(scheme[1]) >= 100_000);

        // Only the letter case differs from the first sign-up, so both spellings must count as one
        // address.
        Assert.Equal(IdentityError.EmailAlreadyInUse, await Refusal(_accounts.CreateUserWithEmailAndPasswordAsync("ada@example.COM", "another1")));
        Assert.Single(_store.Accounts);

        // The same password for another address gets another salt.
        await _accounts.CreateUserWithEmailAndPasswordAsync("bob@example.com", "🔑 secret");
        // The store lists accounts in the order they were added, so index 1 is Bob's.
        Assert.NotEqual(stored.PasswordHash, _store.Accounts[1].PasswordHash);
    }

    [Fact]
    public async Task The_password_signs_in_and_nothing_else_does()
    {
        var made = await _accounts.CreateUserWithEmailAndPasswordAsync("ada@example.com", "secret1");

        Assert.Equal(made.UserId, (await _accounts.SignInWithEmailAndPasswordAsync("ADA@example.com", "secret1")).UserId);
        Assert.Equal(IdentityError.WrongEmailOrPassword, await Refusal(_accounts.SignInWithEmailAndPasswordAsync("ada@example.com", "secret2")));
        // An unknown address gives the same error as a wrong password, so the answer does not tell
        // whether an account exists.
        Assert.Equal(IdentityError.WrongEmailOrPassword, await Refusal(_accounts.SignInWithEmailAndPasswordAsync("bob@example.com", "secret1")));
    }

    [Fact]
    public async Task A_games_credential_signs_in_to_the_account_linked_to_its_player_made_on_first_use()
    {
        var first = await _accounts.SignInWithCredentialAsync(Credential());
        // The name and player id come from the token's claims. Such an account has no address.
        Assert.Equal(("ada", "g01234567890123456789", null), (first.DisplayName, first.GamesPlayerId, first.Email));

        // Two sign-ins of one player at once, and one later: all the same account.
        var together = await Task.WhenAll(_accounts.SignInWithCredentialAsync(Credential("g2")), _accounts.SignInWithCredentialAsync(Credential("g2")));
        // Both calls start before either is awaited, so both may look for g2 before it has an
        // account. They must still end with one.
        Assert.Equal(together[0].UserId, together[1].UserId);
        Assert.Equal(first.UserId, (await _accounts.SignInWithCredentialAsync(Credential())).UserId);
        // Four sign-ins by two players leave two accounts.
        Assert.Equal(2, _store.Accounts.Count);
    }

    public static TheoryData<string, IdentityError> BadCredentials => new()
    {
        { "forged", IdentityError.InvalidCredential },
        { "expired", IdentityError.ExpiredCredential },
        { "empty", IdentityError.InvalidCredential },
    };

    [Theory]
    [MemberData(nameof(BadCredentials))]
    public async Task Forged_and_expired_credentials_are_refused(string which, IdentityError error)
    {
        // The forged token is fresh but signed with an unknown key, and the expired one is signed
        // with the right key, so each row has one fault and its own error.
        var credential = which switch
        {
            "forged" => Credential(key: ECDsa.Create(ECCurve.NamedCurves.nistP256)),
            "expired" => Credential(age: TimeSpan.FromHours(2)),
            _ => GamesServiceCredential.FromIdToken(""),
        };
        Assert.Equal(error, await Refusal(_accounts.SignInWithCredentialAsync(credential)));
        Assert.Empty(_store.Accounts);
        // A failed sign-in must not set the current user either.
        Assert.Null(_accounts.CurrentUser);
    }

    [Fact]
    public async Task Tasks_complete_on_a_worker_thread()
    {
        using var store = new HeldStore();
        var accounts = new AccountManager(store, new IdTokenVerifier(GamesKey.ExportSubjectPublicKeyInfo(), _clock));
        // Read before any await, because the test may go on on another thread afterwards.
        int caller = Environment.CurrentManagedThreadId;
        // ExecuteSynchronously runs the continuation on the thread that completes the task. Hooked
        // onto a task that had already ended, it could run on the caller's thread and spoil the
        // comparison, so the store holds the request back.
        var completedOn = accounts.CreateUserWithEmailAndPasswordAsync("ada@example.com", "secret1")
            .ContinueWith(_ => Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        // Must come after the continuation is attached, or the request could end too early.
        store.Release.Set();
        Assert.NotEqual(caller, await completedOn);
    }

    /// <summary>Holds every request until the test lets it go, so the test can hook on before it ends.</summary>
    sealed class HeldStore : IAccountStore, IDisposable
    {
        readonly InMemoryAccountStore _inner = new();
        /// <summary>
        /// Once set it stays set, so later lookups pass straight through.
        /// </summary>
        public readonly ManualResetEventSlim Release = new();
        public void Dispose() => Release.Dispose();
        public bool TryAdd(StoredAccount account) => _inner.TryAdd(account);
        /// <summary>
        /// The one call that waits. Creating an account looks up the address first, so this is
        /// enough to hold it. After ten seconds it answers null, so a forgotten release does not
        /// hang the test.
        /// </summary>
        public StoredAccount? FindByEmail(string email) => Release.Wait(TimeSpan.FromSeconds(10)) ? _inner.FindByEmail(email) : null;
        public StoredAccount? FindByGamesPlayer(string gamesPlayerId) => _inner.FindByGamesPlayer(gamesPlayerId);
    }

    [Fact]
    public async Task After_shutdown_requests_end_cancelled()
    {
        _accounts.Shutdown();
        // The calls themselves must not throw: the cancellation has to arrive through the returned
        // tasks, or building this array would fail.
        var tasks = new Task[]
        {
            _accounts.CreateUserWithEmailAndPasswordAsync("ada@example.com", "secret1"),
            _accounts.SignInWithCredentialAsync(Credential()),
        };
        // ThrowsAnyAsync also accepts subclasses, such as TaskCanceledException.
        foreach (var t in tasks) await Assert.ThrowsAnyAsync<OperationCanceledException>(() => t);
        Assert.Empty(_store.Accounts);
    }
}
