using Tiltway.Services.Tests.Storage;

namespace Tiltway.Services.Tests;

public sealed class GamesServiceTests : IDisposable
{
    static readonly TimeSpan Delay = TimeSpan.FromSeconds(2);
    readonly TempFolder _data = new();
    readonly ManualClock _clock = new();
    readonly RecordingLogSink _log = new();

    public GamesServiceTests() => Log.SetSinks(_log);

    public void Dispose() => _data.Dispose();

    GamesService Service(string? playerName = "ada") =>
        new(_data.Path, playerName, _clock) { IdTokenDelay = Delay, DebugLogEnabled = true };

    [Fact]
    public void Sign_in_calls_back_on_the_frame_loop_and_the_token_arrives_after_the_delay()
    {
        var host = new TestHost();
        var games = Service();
        games.Initialize(new GamesServiceConfiguration(requestIdToken: true));
        games.Activate();
        Assert.Same(games, SocialPlatform.Active);

        var answers = new List<bool>();
        SocialPlatform.localUser.Authenticate(answers.Add);
        Assert.Empty(answers);
        host.Step();
        Assert.Equal([true], answers);
        host.Step(3);
        Assert.Equal([true], answers);

        Assert.Equal("", games.localUser.GetIdToken());
        _clock.Advance(Delay - TimeSpan.FromMilliseconds(1));
        Assert.Equal("", games.localUser.GetIdToken());
        _clock.Advance(TimeSpan.FromMilliseconds(1));
        string token = games.localUser.GetIdToken();
        Assert.NotEqual("", token);
        Assert.Equal(token, games.localUser.GetIdToken());

        var claims = new IdTokenVerifier(games.PublicKey.Span, _clock).Verify(token);
        Assert.Equal((games.localUser.id, "ada", _clock.GetUtcNow()), (claims.PlayerId, claims.DisplayName, claims.IssuedAt));
        Assert.Equal(games.IdTokenLifetime, claims.ExpiresAt - claims.IssuedAt);
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains(token));
    }

    [Fact]
    public void An_expired_token_is_replaced_after_the_delay()
    {
        var games = Service();
        games.Initialize(new GamesServiceConfiguration(requestIdToken: true));
        Assert.True(games.SignIn());
        _clock.Advance(Delay);
        string first = games.localUser.GetIdToken();

        _clock.Advance(games.IdTokenLifetime);
        Assert.Equal("", games.localUser.GetIdToken());
        _clock.Advance(Delay);
        string second = games.localUser.GetIdToken();
        Assert.NotEqual("", second);
        Assert.NotEqual(first, second);
    }

    public static TheoryData<string, string, bool> Refusals => new()
    {
        // case, player name, initialise
        { "not initialised", "ada", false },
        { "no player name", "", true },
        { "blank player name", "  ", true },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Sign_in_is_refused_without_initialisation_or_a_player_name(string _, string playerName, bool initialise)
    {
        var host = new TestHost();
        var games = Service(playerName);
        if (initialise) games.Initialize(new GamesServiceConfiguration(requestIdToken: true));
        var answers = new List<bool>();
        games.localUser.Authenticate(answers.Add);
        host.Step();
        Assert.Equal([false], answers);
        _clock.Advance(Delay);
        Assert.Equal("", games.localUser.GetIdToken());
    }

    [Fact]
    public void Without_a_token_request_no_token_ever_arrives()
    {
        var games = Service();
        games.Activate();
        Assert.True(games.SignIn());
        _clock.Advance(Delay * 10);
        Assert.Equal("", games.localUser.GetIdToken());
    }

    [Fact]
    public void The_player_name_defaults_to_the_desktop_user()
    {
        var games = new GamesService(_data.Path);
        Assert.Equal(Environment.UserName, games.localUser.userName);
    }
}
