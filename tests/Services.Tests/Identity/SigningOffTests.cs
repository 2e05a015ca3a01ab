/*
 * Runs the games service and the account manager as if the system's cryptography were missing, and
 * checks what still works. xUnit builds a new instance for each test case, so the data folder, the
 * clock and the recording sink belong to one case, and the constructor installs the sink before a
 * service can log. Two tests pass a key maker that throws, one asks for a service without signing,
 * and one tells the account manager directly that cryptography is missing.
 */
using System.Security.Cryptography;
using Tiltway.Services.Tests.Storage;

namespace Tiltway.Services.Tests;

/// <summary>
/// A machine whose cryptography cannot make or read the games service's key: Linux without OpenSSL,
/// or Windows whose key provider refuses (as Wine's does, with NTE_NOT_SUPPORTED). The game must start
/// all the same, with only the signed tokens missing.
/// </summary>
public sealed class SigningOffTests : IDisposable
{
    readonly TempFolder _data = new();
    readonly ManualClock _clock = new();
    readonly RecordingLogSink _log = new();

    public SigningOffTests() => Log.SetSinks(_log);

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The delegates throw when they are called, not when the rows are built. The text only labels
    /// a row, so the tests discard it. 0x80090029 is above int.MaxValue, so the constant cast
    /// compiles only as unchecked.
    /// </summary>
    public static TheoryData<string, Func<ECDsa>> BrokenCryptography => new()
    {
        { "no OpenSSL", () => throw new PlatformNotSupportedException("OpenSSL is required for algorithms in this namespace.") },
        { "a refusing key provider", () => throw new CryptographicException(unchecked((int)0x80090029)) },
    };

    [Theory]
    [MemberData(nameof(BrokenCryptography))]
    public async Task The_service_starts_without_signing_and_keeps_the_records(string _, Func<ECDsa> broken)
    {
        using var settings = SqliteSettingsStore.Open(_data.Path);
        var games = new GamesService(_data.Path, "ada", _clock, Leaderboards.On(settings), Achievements.On(settings), newSigningKey: broken)
        {
            IdTokenDelay = TimeSpan.Zero,
        };

        Assert.False(games.SignsIdTokens);
        // Exactly one warning and no error: a missing key is reported once and treated as a
        // reduced service, not a failure.
        Assert.Contains("Google login is off", Assert.Single(_log.Messages(LogLevel.Warning)));
        Assert.Empty(_log.Messages(LogLevel.Error));

        // Records, leaderboards and achievements do not need the key.
        Assert.Equal(1, games.Leaderboards.Submit("distance", 420));
        Assert.True(games.Achievements.Unlock("first-run"));
        Assert.Equal(420, games.Leaderboards.Top("distance", 1)[0].Score);
        Assert.Matches("^g[0-9]{20}$", games.localUser.id);

        // Sign-in works; the token never comes, and the identity service refuses any token offered.
        games.Initialize(new GamesServiceConfiguration(requestIdToken: true));
        Assert.True(games.SignIn());
        // With a zero delay and two hours gone by, an empty token means that none was made, not
        // that it is still on its way.
        _clock.Advance(TimeSpan.FromHours(2));
        Assert.Equal("", games.localUser.GetIdToken());
        // This manager is not told that cryptography is missing, so the refusal is
        // InvalidCredential; the last test passes cryptographyMissing and expects Unavailable.
        var accounts = new AccountManager(new InMemoryAccountStore(), new IdTokenVerifier(games.PublicKey.Span, _clock));
        var refused = await Assert.ThrowsAsync<IdentityServiceException>(() => accounts.SignInWithCredentialAsync(GamesServiceCredential.FromIdToken("a.b.c")));
        Assert.Equal(IdentityError.InvalidCredential, refused.Error);
    }

    [Fact]
    public void A_service_made_not_to_sign_makes_no_key_and_says_nothing()
    {
        var games = GamesService.WithoutSigning("Replay", _clock, Achievements.InMemory(_clock));

        Assert.False(games.SignsIdTokens);
        Assert.Empty(_log.Messages(LogLevel.Warning));
        Assert.True(games.Achievements.Unlock("first-run"));
        Assert.Matches("^g[0-9]{20}$", games.localUser.id);
    }

    [Theory]
    [MemberData(nameof(BrokenCryptography))]
    public void A_key_the_machine_cannot_read_is_kept_for_a_run_that_can(string _, Func<ECDsa> broken)
    {
        // The first service runs with working cryptography and leaves the key file that the other
        // two find in the same folder.
        var before = new GamesService(_data.Path);
        string keyFile = Path.Combine(_data.Path, GamesServiceFolder.FolderName, "signing-key.pem");
        string kept = File.ReadAllText(keyFile);

        var without = new GamesService(_data.Path, newSigningKey: broken);
        Assert.False(without.SignsIdTokens);
        Assert.Equal(kept, File.ReadAllText(keyFile));
        // The trailing * also matches a renamed or numbered copy, so a single match shows that the
        // key was neither set aside nor written a second time.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(keyFile)!, "signing-key.pem*"));

        var after = new GamesService(_data.Path);
        Assert.True(after.SignsIdTokens);
        // Equal public keys show that the old key was read back; a new key would also sign, but it
        // would differ here.
        Assert.Equal(before.PublicKey.ToArray(), after.PublicKey.ToArray());
        Assert.Equal(before.localUser.id, after.localUser.id);
    }

    [Fact]
    public async Task Without_the_system_cryptography_accounts_refuse_every_request_instead_of_hashing()
    {
        var accounts = new AccountManager(new InMemoryAccountStore(), new IdTokenVerifier([]), cryptographyMissing: "OpenSSL is missing");

        // The requests are delegates so that each one starts inside ThrowsAsync. The second signs
        // in to an account that the refused first request did not make, yet it must also end in
        // Unavailable, not in a complaint about the credentials.
        foreach (var request in new Func<Task<UserRecord>>[]
        {
            () => accounts.CreateUserWithEmailAndPasswordAsync("ada@example.com", "secret1"),
            () => accounts.SignInWithEmailAndPasswordAsync("ada@example.com", "secret1"),
            () => accounts.SignInWithCredentialAsync(GamesServiceCredential.FromIdToken("a.b.c")),
        })
        {
            var refused = await Assert.ThrowsAsync<IdentityServiceException>(request);
            Assert.Equal(IdentityError.Unavailable, refused.Error);
            Assert.Contains("OpenSSL is missing", refused.Message);
        }
    }
}
