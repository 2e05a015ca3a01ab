/*
 * Runs the sign-in screen through a SignInFixture and checks scene files that set the screen up
 * badly. The first two tests ask for the shipped scene, act on it by clicks and typing, then step
 * until the result label is no longer empty. The label is thus the signal that a request has
 * ended, and its exact text is the outcome. The last test writes a small scene to a temporary
 * folder, loads it and searches the reported problems.
 */
namespace Tiltway.Game.Tests;

public class SignInSceneTests
{
    /// <summary>
    /// Finds the button by its path below the screen's own transform. A name that is missing from
    /// the scene fails here, before any click is sent.
    /// </summary>
    static Button Button(SignInFixture f, string name) => f.Screen.transform.Find(name)!.gameObject.GetComponent<Button>()!;

    [Fact]
    public void Typing_into_the_fields_and_pressing_join_makes_the_account_with_the_password_masked()
    {
        using var f = new SignInFixture(shippedScene: true);
        f.Host.Click(f.Screen.inputTextEmail!);
        f.Host.Type("ada@example.com");
        f.Host.Click(f.Screen.inputTextPassword!);
        f.Host.Type("secret1");
        // Seven typed characters must show as seven asterisks. The plain text is compared further
        // down, through the screen's own password value.
        Assert.Equal("*******", f.Screen.inputTextPassword!.textComponent!.text);

        f.Host.Click(Button(f, "JoinButton"));
        f.StepUntil(() => f.Label != "");

        Assert.Equal("회원가입 굿럭", f.Label);
        Assert.Equal(("ada@example.com", "secret1"), (f.Screen.email, f.Screen.password));
    }

    [Fact]
    public void The_google_login_button_signs_in_and_back_returns_to_the_game()
    {
        using var f = new SignInFixture(shippedScene: true);
        f.Host.Click(Button(f, "GoogleLoginButton"));
        f.ArriveToken();
        f.StepUntil(() => f.Label != "");
        Assert.Equal(" 구글 로그인 굿럭", f.Label);

        f.Host.Click(Button(f, "BackButton"));
        Assert.Equal("Gameplay", f.Host.World.ActiveSceneName);
    }

    /// <summary>
    /// Each row breaks one thing and leaves the other right. "Email" points the password field at
    /// an input with no Password content type, while the label is valid; "null" removes the label,
    /// while the password field is the masked one.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // the object given as the password field, the label's value, the fault
        { "Email", """{ "ref": "Canvas/Result" }""", "GoogleLongin.inputTextPassword: the password field must mask what is typed" },
        { "Password", "null", "GoogleLongin.loginResult: the screen needs the result label" },
    };

    [Theory, MemberData(nameof(Faults))]
    public void A_screen_missing_its_parts_or_showing_the_password_is_reported(string passwordField, string resultLabel, string expected)
    {
        string root = Directory.CreateTempSubdirectory("tiltway-signin-scene-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            // With two dollar signs, single braces are plain JSON and only double braces insert a
            // value. The label is inserted without quotes so that it can be either an object or
            // null.
            File.WriteAllText(Path.Combine(root, "scenes", "Test.scene.json"), $$"""
                { "objects": [ { "name": "Canvas", "components": { "RectTransform": {}, "Canvas": {},
                    "GoogleLongin": { "inputTextEmail": { "ref": "Canvas/Email" }, "inputTextPassword": { "ref": "Canvas/{{passwordField}}" },
                                      "loginResult": {{resultLabel}} } },
                  "children": [
                    { "name": "Email", "components": { "RectTransform": {}, "InputField": {} } },
                    { "name": "Password", "components": { "RectTransform": {}, "InputField": { "contentType": "Password" } } },
                    { "name": "Result", "components": { "RectTransform": {}, "Text": {} } } ] } ] }
                """);

            var problems = SceneLibrary.Load(new TestHost().World, root, [typeof(GoogleLongin).Assembly]).Problems.Select(p => p.ToString()).ToList();

            Assert.True(problems.Any(p => p.Contains("Canvas: " + expected, StringComparison.Ordinal)), string.Join("\n", problems));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
