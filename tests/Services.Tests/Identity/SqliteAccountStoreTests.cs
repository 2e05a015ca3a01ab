/*
 * Checks the account store against a real SQLite file in a temporary folder, made anew for each
 * test. The first test works on the store directly: adding, refusing duplicates and finding
 * accounts through a second store on the same database. The second goes through the account
 * manager, then searches the raw files for the password.
 */
using System.Security.Cryptography;
using System.Text;
using Tiltway.Services.Tests.Storage;

namespace Tiltway.Services.Tests;

public sealed class SqliteAccountStoreTests : IDisposable
{
    readonly TempFolder _data = new();
    readonly SettingsDatabase _database;

    public SqliteAccountStoreTests() => _database = new SettingsDatabase(_data.File(SqliteSettingsStore.FileName));

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// An account without an address gets no password hash either, so a test can make one that is
    /// known only by its player.
    /// </summary>
    static StoredAccount Account(string id, string? email, string? player) => new(id, "ada", email, email == null ? null : "pbkdf2-sha256$1$AA==$AA==", player);

    [Fact]
    public void Accounts_last_across_opening_and_addresses_and_players_stay_unique()
    {
        var store = new SqliteAccountStore(_database);
        var withQuote = Account("u1", "o'brien@example.com", null);
        Assert.True(store.TryAdd(withQuote));
        // u2 and u3 both lack an address and are both accepted: uniqueness holds for values that
        // are present, not for null.
        Assert.True(store.TryAdd(Account("u2", null, "g1")));
        Assert.True(store.TryAdd(Account("u3", null, "g2")));
        Assert.False(store.TryAdd(Account("u4", "o'brien@example.com", null)));
        Assert.False(store.TryAdd(Account("u5", null, "g1")));

        var reopened = new SqliteAccountStore(_database);
        Assert.Equal(withQuote, reopened.FindByEmail("o'brien@example.com"));
        Assert.Equal("u3", reopened.FindByGamesPlayer("g2")?.UserId);
        // Pasted into the SQL text, this address would make the condition true for every row and
        // find an account; null shows that it is compared as plain data.
        Assert.Null(reopened.FindByEmail("' OR '1'='1"));
        Assert.Null(reopened.FindByGamesPlayer("g9"));
    }

    [Fact]
    public async Task The_password_is_in_no_byte_of_the_database_files()
    {
        const string password = "Hunter2-비밀";
        using var gamesKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var accounts = new AccountManager(new SqliteAccountStore(_database), new IdTokenVerifier(gamesKey.ExportSubjectPublicKeyInfo()));
        var user = await accounts.CreateUserWithEmailAndPasswordAsync("ada@example.com", password);
        Assert.Equal(user.UserId, (await accounts.SignInWithEmailAndPasswordAsync("ada@example.com", password)).UserId);

        var bytes = Directory.GetFiles(_data.Path).SelectMany(File.ReadAllBytes).ToArray();
        // Guards the search below: if the files read did not hold the account, not finding the
        // password would prove nothing.
        Assert.True(bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes("ada@example.com")) >= 0, "the account should be in the files read");
        // SQLite can store text as UTF-8 or as UTF-16 in either byte order, so the password is
        // looked for in all three.
        foreach (var encoding in new Encoding[] { Encoding.UTF8, Encoding.Unicode, Encoding.BigEndianUnicode })
            Assert.True(bytes.AsSpan().IndexOf(encoding.GetBytes(password)) < 0, $"the password is stored in {encoding.WebName}");
    }
}
