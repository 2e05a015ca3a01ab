using Tiltway.Services.Tests.Storage;

namespace Tiltway.Services.Tests;

public sealed class IdentityServicesTests : IDisposable
{
    readonly TempFolder _data = new();

    public IdentityServicesTests() => Log.SetSinks(new RecordingLogSink());

    public void Dispose() => _data.Dispose();

    [Fact]
    public async Task Accounts_and_the_games_key_outlast_a_restart()
    {
        var folder = new DataFolder(_data.Path);
        string token;
        using (var settings = SqliteSettingsStore.Open(folder.Path))
        {
            IdentityServices.Start(folder, settings);
            await AccountManager.DefaultInstance.CreateUserWithEmailAndPasswordAsync("ada@example.com", "secret1");
            var games = GamesService.Instance;
            games.IdTokenDelay = TimeSpan.Zero;
            games.Initialize(new GamesServiceConfiguration(requestIdToken: true));
            Assert.True(games.SignIn());
            token = games.localUser.GetIdToken();
        }

        using (var settings = SqliteSettingsStore.Open(folder.Path))
        {
            IdentityServices.Start(folder, settings);
            var accounts = AccountManager.DefaultInstance;
            Assert.Equal("ada@example.com", (await accounts.SignInWithEmailAndPasswordAsync("ada@example.com", "secret1")).Email);
            var player = await accounts.SignInWithCredentialAsync(GamesServiceCredential.FromIdToken(token));
            Assert.Equal(GamesService.Instance.localUser.id, player.GamesPlayerId);
        }
    }

    [Fact]
    public async Task An_unwritable_data_folder_still_lets_the_player_sign_in_for_this_run()
    {
        Expect.Error("settings: cannot write");
        Expect.Error("games service: cannot keep its key");
        Expect.Error("identity service: accounts cannot be kept");
        _data.MakeReadOnly();
        var folder = new DataFolder(_data.Path);
        using var settings = SqliteSettingsStore.Open(folder.Path);

        IdentityServices.Start(folder, settings);

        var games = GamesService.Instance;
        games.IdTokenDelay = TimeSpan.Zero;
        games.Initialize(new GamesServiceConfiguration(requestIdToken: true));
        Assert.True(games.SignIn());
        var user = await AccountManager.DefaultInstance.SignInWithCredentialAsync(GamesServiceCredential.FromIdToken(games.localUser.GetIdToken()));
        Assert.Equal(games.localUser.id, user.GamesPlayerId);
        Assert.Empty(Directory.GetFileSystemEntries(_data.Path));
    }
}
