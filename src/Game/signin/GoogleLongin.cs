/// <summary>
/// The sign-in screen. The join button makes an identity-service account from the typed e-mail address
/// and password; the Google login button signs the player in to the games service, waits for the id
/// token and signs in to the identity service with it. The outcome shows in <see cref="loginResult"/>.
/// </summary>
/// <remarks>
/// The identity service answers on worker threads: its continuations log from there and hand every
/// change of the label to the frame loop. The games service's sign-in callback and <see cref="coLogin"/>
/// run on the frame loop. The password is handed to the identity service only: never logged, never kept
/// in scene data or copied with the object.
/// </remarks>
public class GoogleLongin : MonoBehaviour, ISceneDataCheck
{
    const string JoinSucceededText = "회원가입 굿럭";
    const string JoinFailedText = "회원가입 실패";
    const string SignedInText = " 구글 로그인 굿럭";
    /// <summary>Shown when this computer's cryptography cannot sign the games service's tokens (the log says why).</summary>
    internal const string SigningOffText = "Google login is off on this computer";

    [NonSerialized] public string email = "";
    [NonSerialized] public string password = "";
    public InputField? inputTextEmail;
    public InputField? inputTextPassword;
    public Text? loginResult;
    /// <summary>The Google login button: not pressable (nor focusable) while this computer cannot sign its tokens.</summary>
    public Button? googleLoginButton;
    [NonSerialized] public AccountManager? auth;

    [NonSerialized] MainThreadDispatcher? _frameLoop;

    protected override void Awake()
    {
        auth = AccountManager.DefaultInstance;
        _frameLoop = MainThread.Dispatcher;
    }

    protected override void Start()
    {
        if (GamesService.Instance.SignsIdTokens) return;
        // The line says why; the button is shown, dimmed, and takes no press.
        loginResult!.text = SigningOffText;
        if (googleLoginButton != null) googleLoginButton.interactable = false;
    }

    public void Check(SceneDataProblems problems)
    {
        if (inputTextEmail == null) problems.Report(nameof(inputTextEmail), "the screen needs the e-mail field");
        if (inputTextPassword == null) problems.Report(nameof(inputTextPassword), "the screen needs the password field");
        else if (inputTextPassword.contentType != InputField.ContentType.Password)
            problems.Report(nameof(inputTextPassword), "the password field must mask what is typed (contentType Password)");
        if (loginResult == null) problems.Report(nameof(loginResult), "the screen needs the result label");
    }

    public void JoinBtnOnClick()
    {
        email = inputTextEmail!.text;
        password = inputTextPassword!.text;
        Log.Info("email: " + email);
        CreateUser();
    }

    public void CreateUser()
    {
        auth!.CreateUserWithEmailAndPasswordAsync(email, password).ContinueWith(task =>
        {
            if (task.IsCanceled)
            {
                Log.Error("CreateUserWithEmailAndPasswordAsync was canceled.");
                ShowResult(JoinFailedText);
                return;
            }
            if (task.IsFaulted)
            {
                Log.Error("CreateUserWithEmailAndPasswordAsync encountered an error: " + ErrorText(task));
                ShowResult(JoinFailedText);
                return;
            }
            var newUser = task.Result;
            Log.Info(string.Format("Firebase user created successfully: {0} ({1})", newUser.DisplayName, newUser.UserId));
            ShowResult(JoinSucceededText);
        }, TaskScheduler.Default);
    }

    public void GoogleLoginBtnOnClick()
    {
        // Without signed tokens the identity service has nothing to check: waiting for one would never end.
        if (!GamesService.Instance.SignsIdTokens)
        {
            loginResult!.text = SigningOffText;
            return;
        }
        GooglePlayServiceInitialize();
        SocialPlatform.localUser.Authenticate(success =>
        {
            // The answer comes a frame later: by then the screen may have gone.
            if (success && !IsDestroyed && gameObject.activeInHierarchy) StartCoroutine(coLogin());
        });
    }

    public void GooglePlayServiceInitialize()
    {
        var config = new GamesServiceConfiguration(requestIdToken: true);
        GamesService.Instance.Initialize(config);
        GamesService.Instance.DebugLogEnabled = true;
        GamesService.Instance.Activate();
    }

    public IEnumerator coLogin()
    {
        string idToken;
        while (string.IsNullOrEmpty(idToken = GamesService.Instance.localUser.GetIdToken()))
            yield return null;

        var credential = GamesServiceCredential.FromIdToken(idToken);
        auth!.SignInWithCredentialAsync(credential).ContinueWith(task =>
        {
            if (task.IsCanceled)
            {
                Log.Error("SignInWithCredentialAsync was canceled.");
                return;
            }
            if (task.IsFaulted)
            {
                Log.Error("SignInWithCredentialAsync encountered an error: " + ErrorText(task));
                return;
            }
            var newUser = task.Result;
            Log.Info(string.Format("User signed in successfully: {0} ({1})", newUser.DisplayName, newUser.UserId));
            ShowResult(SignedInText);
        }, TaskScheduler.Default);
    }

    /// <summary>Called on a worker thread: the label changes on the frame loop, if the screen is still there.</summary>
    void ShowResult(string text)
    {
        var label = loginResult;
        _frameLoop!.Post(() =>
        {
            if (label.IsAlive()) label.text = text;
        });
    }

    static string ErrorText(Task task) => task.Exception?.GetBaseException().Message ?? "unknown error";
}
