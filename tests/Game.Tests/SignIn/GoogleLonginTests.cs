/*
 * Drives the sign-in screen without a display, through account creation and games-service login,
 * and checks the label, the log and the signed-in user. A press starts work that a worker thread
 * answers; the answer is logged there, and the label follows in a later frame. Tests therefore
 * wait for the post or step until a condition holds before they look at the label. The login also
 * waits in a coroutine for a token, which arrives when the fixture's manual clock is advanced, not
 * when frames pass.
 */
using System.Security.Cryptography;
using System.Text;

namespace Tiltway.Game.Tests;

public class GoogleLonginTests
{
    /// <summary>
    /// The labels are compared whole, so the leading space in SignedIn counts.
    /// </summary>
    const string Failed = "회원가입 실패";
    const string Joined = "회원가입 굿럭";
    const string SignedIn = " 구글 로그인 굿럭";

    /// <summary>
    /// With both fields empty the e-mail is the one reported. The second row has a good address, so
    /// the check reaches the password, and the seven characters of "secret1" pass the minimum of
    /// six.
    /// </summary>
    public static TheoryData<string, string, bool, string, string> Joins => new()
    {
        // e-mail, password, service shut down, label, log line it starts with
        { "", "", false, Failed, "CreateUserWithEmailAndPasswordAsync encountered an error: The e-mail address is malformed." },
        { "ada@example.com", "", false, Failed, "CreateUserWithEmailAndPasswordAsync encountered an error: The password must be at least 6 characters long." },
        { "ada@example.com", "secret1", true, Failed, "CreateUserWithEmailAndPasswordAsync was canceled." },
        { "ada@example.com", "secret1", false, Joined, "Firebase user created successfully:  (" },
    };

    [Theory]
    [MemberData(nameof(Joins))]
    public void Join_sends_what_was_typed_and_shows_the_outcome(string email, string password, bool shutDown, string label, string line)
    {
        // The three failing rows each log an error, which is announced before the fixture does
        // anything.
        if (label == Failed) Expect.Error(line);
        using var f = new SignInFixture();
        // Shutting the service down before the press is what turns a valid join into a cancelled
        // one.
        if (shutDown) f.Accounts.Shutdown();
        f.Type(email, password);

        f.Screen.JoinBtnOnClick();

        Assert.Equal((email, password), (f.Screen.email, f.Screen.password));
        Assert.Equal("email: " + email, f.Log.Lines[0].Message);
        // The answer is logged on a worker thread; the label changes only when the next frame runs.
        f.WaitForPost();
        Assert.Single(f.LinesStartingWith(line));
        // No frame has run since the press, so a label that had changed by now would have been set
        // from the worker thread.
        Assert.Equal("", f.Label);
        f.Host.Step();
        Assert.Equal(label, f.Label);
    }

    [Fact]
    public void Google_login_waits_for_the_token_then_signs_in_and_shows_success()
    {
        using var f = new SignInFixture();
        f.Screen.GoogleLoginBtnOnClick();
        Assert.Same(f.Games, SocialPlatform.Active);
        Assert.True(f.Games.DebugLogEnabled);

        // Thirty frames leave the manual clock where it was, so the token is still missing and the
        // one coroutine goes on waiting.
        f.Host.Step(30);
        Assert.Empty(f.LinesStartingWith("User signed in"));
        Assert.Equal(1, f.Host.World.RoutineCount);

        f.ArriveToken();
        // This frame lets the coroutine see the token and send the sign-in. The answer then waits
        // in the frame loop's queue until the second step shows it.
        f.Host.Step();
        f.WaitForPost();
        Assert.Equal("", f.Label);
        f.Host.Step();
        Assert.Equal(SignedIn, f.Label);
        var user = f.Accounts.CurrentUser!;
        Assert.Equal($"User signed in successfully: ada ({user.UserId})", Assert.Single(f.LinesStartingWith("User signed in")));
        Assert.Equal(f.Games.localUser.id, user.GamesPlayerId);
        Assert.Equal(0, f.Host.World.RoutineCount);
    }

    [Fact]
    public void Two_presses_before_the_token_arrives_give_two_sign_ins_to_one_account()
    {
        using var f = new SignInFixture();
        f.Screen.GoogleLoginBtnOnClick();
        f.Host.Step();
        f.Screen.GoogleLoginBtnOnClick();
        f.Host.Step(5);
        // The second press neither replaces nor joins the first: each has its own waiting
        // coroutine.
        Assert.Equal(2, f.Host.World.RoutineCount);

        f.ArriveToken();
        f.StepUntil(() => f.LinesStartingWith("User signed in").Count() == 2);
        f.StepUntil(() => f.Label == SignedIn);
        // The success line holds the user id, so two equal lines mean that both sign-ins reached
        // the same account.
        Assert.Single(f.LinesStartingWith("User signed in").Distinct());
    }

    [Fact]
    public void A_cancelled_sign_in_leaves_the_label_as_it_was()
    {
        Expect.Error("SignInWithCredentialAsync was canceled.");
        using var f = new SignInFixture();
        // A text other than the initial empty one shows that the label was left alone, not
        // cleared.
        f.Screen.loginResult!.text = Joined;
        f.Screen.GoogleLoginBtnOnClick();
        f.Host.Step();
        // The shutdown falls between the press and the token, so the coroutine finds the identity
        // service closed when it comes to sign in.
        f.Accounts.Shutdown();

        f.ArriveToken();
        f.StepUntil(() => f.Lines(LogLevel.Error).Contains("SignInWithCredentialAsync was canceled."));
        // The error is logged before any label change could run, so a few more frames give a wrong
        // change time to show.
        f.Host.Step(3);
        Assert.Equal(Joined, f.Label);
    }

    /// <summary>
    /// The first value picks how the fixture is set up, the second is the whole error line
    /// expected.
    /// </summary>
    public static TheoryData<string, string> RefusedTokens => new()
    {
        { "forged", "SignInWithCredentialAsync encountered an error: The games-service token does not carry the games service's signature." },
        { "expired", "SignInWithCredentialAsync encountered an error: The games-service token has expired." },
    };

    [Theory]
    [MemberData(nameof(RefusedTokens))]
    public void A_forged_or_expired_token_is_refused_and_the_label_stays(string which, string line)
    {
        Expect.Error(line);
        // Forged: the identity service trusts another games service's key. Expired: its clock is past the token's life.
        using var otherKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // Just the verifier's clock is two hours ahead. The games service issues the token by the
        // fixture's own clock, so the token is sound but too old when checked.
        var lateClock = new ManualClock(new ManualClock().GetUtcNow() + TimeSpan.FromHours(2));
        using var f = which == "forged"
            ? new SignInFixture(verifierKey: otherKey.ExportSubjectPublicKeyInfo())
            : new SignInFixture(verifierClock: lateClock);

        f.Screen.GoogleLoginBtnOnClick();
        f.Host.Step();
        f.ArriveToken();
        f.StepUntil(() => f.Lines(LogLevel.Error).Contains(line));
        f.Host.Step(3);
        Assert.Equal("", f.Label);
        Assert.Null(f.Accounts.CurrentUser);
    }

    [Fact]
    public void A_refused_games_sign_in_does_nothing()
    {
        using var f = new SignInFixture();
        f.Screen.loginResult!.text = Joined;
        // The empty player name makes the games sign-in fail. This service replaces the fixture's
        // but shares its clock, so the two-hour advance below would also deliver a token if one
        // were on its way.
        GamesService.Instance = new GamesService(f.DataFolder, playerName: "", f.Clock);

        f.Screen.GoogleLoginBtnOnClick();
        f.Host.Step();
        f.Clock.Advance(TimeSpan.FromHours(2));
        f.Host.Step(5);

        Assert.Equal(0, f.Host.World.RoutineCount);
        Assert.Equal(Joined, f.Label);
        Assert.All(f.Log.Lines, l => Assert.StartsWith("Games service: ", l.Message));
    }

    [Fact]
    public void The_password_is_in_no_log_line_and_no_byte_of_the_database()
    {
        // The second join reuses the address and must fail, which also takes the label from Joined
        // to Failed, so each wait below sees a real change.
        Expect.Error("The e-mail address is already in use by another account.");
        // The Korean letters give the password different bytes in UTF-8 and UTF-16, and both forms
        // are searched for.
        const string password = "Hunter2-비밀";
        using var f = new SignInFixture();
        f.Type("ada@example.com", password);
        f.Screen.JoinBtnOnClick();
        f.StepUntil(() => f.Label == Joined);
        f.Type("ada@example.com", password);
        f.Screen.JoinBtnOnClick();
        f.StepUntil(() => f.Label == Failed);
        f.Screen.GoogleLoginBtnOnClick();
        f.Host.Step();
        f.ArriveToken();
        f.StepUntil(() => f.Label == SignedIn);

        Assert.NotEmpty(f.Log.Lines);
        Assert.DoesNotContain(f.Log.Lines, l => l.Message.Contains(password));
        // Reads all files in the data folder, so text left in a file beside the database is found
        // too.
        var bytes = Directory.GetFiles(f.DataFolder, "*", SearchOption.AllDirectories).SelectMany(File.ReadAllBytes).ToArray();
        // Finding the e-mail proves that the account data is in these bytes; without it, the
        // missing password would prove nothing.
        Assert.True(bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes("ada@example.com")) >= 0);
        foreach (var encoding in new Encoding[] { Encoding.UTF8, Encoding.Unicode })
            Assert.True(bytes.AsSpan().IndexOf(encoding.GetBytes(password)) < 0, $"the password is stored in {encoding.WebName}");
    }

    [Fact]
    public void Without_signing_the_screen_says_google_login_is_off_and_joining_still_works()
    {
        // The key factory throws, as on a machine without working cryptography. The shipped scene
        // is loaded because the bare screen has no Google button.
        using var f = new SignInFixture(shippedScene: true, newSigningKey: () => throw new PlatformNotSupportedException("no OpenSSL"));
        f.Host.Step();
        Assert.Equal(GoogleLongin.SigningOffText, f.Label);

        // The button is shown but takes no click, no Enter and no focus; the line keeps saying why.
        var google = f.Screen.transform.Find("GoogleLoginButton")!.GetComponent<Button>()!;
        Assert.True(google.isActiveAndEnabled);
        Assert.False(google.IsInteractable());
        // Emptied so that a click that got through would show, by writing the notice again.
        f.Screen.loginResult!.text = "";
        f.Host.Click(google);
        // Repeated presses move the focus on through the screen, and the button must be passed
        // over at each one.
        for (int i = 0; i < 8; i++)
        {
            f.Host.Press(KeyCode.Tab);
            Assert.NotSame(google.gameObject, EventSystem.current.currentSelectedGameObject);
        }
        f.Host.Step(5);
        Assert.Equal("", f.Label);
        Assert.Equal(0, f.Host.World.RoutineCount);

        // Pressed all the same (a handler called by other means), it only says so again.
        f.Screen.GoogleLoginBtnOnClick();
        f.Host.Step();
        Assert.Equal(GoogleLongin.SigningOffText, f.Label);
        Assert.Equal(0, f.Host.World.RoutineCount);

        // Joining needs no games-service token, so it must work without the signing key.
        f.Type("ada@example.com", "secret1");
        f.Screen.JoinBtnOnClick();
        f.StepUntil(() => f.Label == Joined);
    }
}
