namespace Tiltway.Game.Tests;

/// <summary>
/// The sign-in screen with its two services, headless: a games service on a fresh data folder and a
/// manual clock, the identity service on that folder's settings database, and every log line recorded.
/// </summary>
public sealed class SignInFixture : IDisposable
{
    public static readonly TimeSpan TokenDelay = TimeSpan.FromSeconds(1);
    /// <summary>How long a test waits for a worker thread before it calls the answer lost.</summary>
    static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(20);

    public readonly TestHost Host = new();
    public readonly ManualClock Clock = new();
    public readonly RecordingLogSink Log = new();
    public readonly string DataFolder = Directory.CreateTempSubdirectory("tiltway-signin-").FullName;
    public readonly GamesService Games;
    public readonly AccountManager Accounts;
    public readonly GoogleLongin Screen;

    /// <param name="verifierClock">The identity service's clock, when it should disagree with the games service's.</param>
    /// <param name="verifierKey">The key the identity service trusts, when it should not be the games service's.</param>
    /// <param name="shippedScene">Load the "SignIn" scene from the content folder instead of a bare screen.</param>
    /// <param name="newSigningKey">Makes the games service's key object, when it should fail as a machine without working cryptography does.</param>
    public SignInFixture(TimeProvider? verifierClock = null, ReadOnlyMemory<byte>? verifierKey = null, bool shippedScene = false,
                         Func<System.Security.Cryptography.ECDsa>? newSigningKey = null)
    {
        Engine.Log.SetSinks(Log);
        Games = new GamesService(DataFolder, "ada", Clock, newSigningKey: newSigningKey) { IdTokenDelay = TokenDelay };
        GamesService.Instance = Games;
        var store = new SqliteAccountStore(new SettingsDatabase(Path.Combine(DataFolder, SqliteSettingsStore.FileName)));
        Accounts = new AccountManager(store, new IdTokenVerifier((verifierKey ?? Games.PublicKey).Span, verifierClock ?? Clock));
        AccountManager.DefaultInstance = Accounts;

        Screen = shippedScene ? LoadShippedScene() : BuildScreen();
    }

    /// <summary>The "SignIn" scene as it ships, with a stand-in "Gameplay" to go back to.</summary>
    GoogleLongin LoadShippedScene()
    {
        SceneLibrary.Load(Host.World, ShippedContentTests.SourceContentFolder(), [typeof(GoogleLongin).Assembly]).ThrowIfProblems();
        if (!Host.World.HasScene("Gameplay")) Host.World.RegisterScene("Gameplay", () => _ = new GameObject("Gameplay"));
        Host.LoadScene("SignIn");
        return Component.FindObjectOfType<GoogleLongin>()!;
    }

    /// <summary>Just the screen: its two fields and its label.</summary>
    GoogleLongin BuildScreen()
    {
        GoogleLongin? built = null;
        Host.Build(() =>
        {
            var canvas = UiBuilder.Canvas("Canvas");
            var screen = canvas.gameObject.AddComponent<GoogleLongin>();
            screen.inputTextEmail = UiBuilder.Rect("Email", canvas, new Vector2(0.5f, 0.7f), new Vector2(400, 60)).gameObject.AddComponent<InputField>();
            screen.inputTextPassword = UiBuilder.Rect("Password", canvas, new Vector2(0.5f, 0.6f), new Vector2(400, 60)).gameObject.AddComponent<InputField>();
            screen.inputTextPassword.contentType = InputField.ContentType.Password;
            screen.loginResult = UiBuilder.Text(UiBuilder.Rect("Result", canvas, new Vector2(0.5f, 0.3f), new Vector2(400, 60)), "", 30, Color.white);
            built = screen;
        });
        return built!;
    }

    public string Label => Screen.loginResult!.text;

    public void Type(string email, string password)
    {
        Screen.inputTextEmail!.text = email;
        Screen.inputTextPassword!.text = password;
    }

    public void ArriveToken() => Clock.Advance(TokenDelay);

    public IEnumerable<string> Lines(LogLevel level) => Log.Messages(level);

    public IEnumerable<string> LinesStartingWith(string start) => Log.Lines.Select(l => l.Message).Where(m => m.StartsWith(start, StringComparison.Ordinal));

    /// <summary>
    /// Steps frames until the condition holds, giving the identity service's worker threads real time
    /// to answer; fails the test if they never do.
    /// </summary>
    public void StepUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + AnswerTimeout;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the identity service did not answer");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Waits, without stepping a frame, until a worker thread has handed the frame loop something to do.</summary>
    public void WaitForPost() =>
        Assert.True(SpinWait.SpinUntil(() => Host.World.MainThread.PendingCount > 0, AnswerTimeout), "the identity service did not answer");

    public void Dispose()
    {
        Accounts.Shutdown();
        Directory.Delete(DataFolder, recursive: true);
    }
}
