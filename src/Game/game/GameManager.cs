using VelmoraGames;

/// <summary>
/// Owns one run: sets the game scene up, holds the run's state and announces its changes, counts
/// the distance, moves the track on to the next environment, and starts and stops the music. The
/// track's streaming is a <see cref="TrackStreamer"/>'s and the coin bursts a <see cref="CoinBurstPool"/>'s,
/// both on this object.
/// </summary>
/// <remarks>
/// The run's state changes here only, each through the method named below; every change is announced
/// with <see cref="GameStateChanged"/> (the overlay switches panels, the player lives or dies, the ad
/// rules count, the controls hint shows or goes).
/// <code>
/// from → to          method            triggered by                                   starts
/// (start) → Prepare  Start             the game scene loading                         the track laid ahead
/// Prepare → Playing  PlayingGame       the title's play button; Start when isRestart  the distance count, the music
///                                                                                     (after 0.5 s), the start segments'
///                                                                                     removal (after 5 s)
/// Playing → Revive   Revive            the player dying, with a revive left and a     the music stopping (after 0.5 s);
///                                      rewarded video ready (PlayerController)        the revive offer
/// Playing → GameOver GameOver          the player dying otherwise (PlayerController)  the music stopping (after 0.5 s),
/// Revive → GameOver  GameOver          the offer skipped or timed out (UIManager),    isRestart; the game-over screen
///                                      the video closed early (AdManager)
/// Revive → Playing   SetContinueGame   the rewarded video watched (AdManager)         as Prepare → Playing, with
///                                                                                     IsRevived set
/// </code>
/// The bot (<see cref="AutoPilot"/>) presses play and ends runs through the same methods.
/// <para>Every run is a fresh load of the game scene (from the game-over screen or the pause panel) and so
/// a fresh manager; only the statics outlive it, above all <see cref="isRestart"/>, which makes every run
/// after the first start at once.
/// The newest manager wins: a new one destroys the scene object of any older live one.</para>
/// </remarks>
public class GameManager : SceneController<GameManager>, ISceneDataCheck
{
    const float DistanceTickSeconds = 0.04f;
    const float MusicDelaySeconds = 0.5f;

    /// <summary>Raised with the new state after every change of state.</summary>
    public static event Action<GameState> GameStateChanged = delegate { };

    /// <summary>Set by the first game over of the process; from then on every run starts playing at once.</summary>
    public static bool isRestart;

    // Gameplay Config
    // At least one segment must be laid before the start segments go, or the track would end there.
    // Each is a copy made while the run starts: the top of the range keeps start-up well under a second.
    [SerializeField, Range(1, MostFirstPaths)] internal int firstPathNumer = 4;
    internal const int MostFirstPaths = 50;
    [SerializeField] internal float distanceToUpdateEnvironment = 500f;
    [SerializeField] internal float groundColorLerpTime = 10f;
    public float reviveWaitTime = 4f;

    // Gameplay References
    [SerializeField] internal Material? groundMaterial;
    [SerializeField] internal GameObject? coinExplodePrefab;
    [SerializeField] internal GameObject[] firstPaths = [];
    [SerializeField] internal List<EnvironmentPath> listEnvironmentPathPrefab = new();

    public bool IsRevived { get; private set; }

    GameState gameState = GameState.GameOver;
    /// <summary>The environment the run is in, whose templates the track lays now.</summary>
    internal int environmentIndex;
    TrackStreamer? _track;
    CoinBurstPool? _bursts;

    static readonly WaitForSeconds DistanceTick = new(DistanceTickSeconds);

    TrackStreamer Track => _track ??= GetComponent<TrackStreamer>() ?? gameObject.AddComponent<TrackStreamer>();
    CoinBurstPool Bursts => _bursts ??= GetComponent<CoinBurstPool>() ?? gameObject.AddComponent<CoinBurstPool>();

    /// <summary>The track's pools, one per environment.</summary>
    internal List<EnvironmentPath> listEnvironmentPath => Track.Pools;

    /// <summary>The segment laid last.</summary>
    internal GameObject? currentPath => Track.LastLaid;

    /// <summary>Every coin burst made so far, playing or free.</summary>
    internal List<ParticleSystem> listCoinExplode => Bursts.bursts;

    public GameState GameState
    {
        get => gameState;
        private set
        {
            if (gameState == value) return;
            gameState = value;
            GameStateChanged(value);
        }
    }

    protected override void Start()
    {
        // The player's cap (60 unless they chose another in the options).
        Time.targetFrameRate = OptionsManager.Instance?.FrameRate ?? 60;
        ScoreManager.Instance!.Reset();
        TrackStreamer.PrepareTemplateRendering(listEnvironmentPathPrefab);
        GameState = GameState.Prepare;
        CoinManager.Instance!.Reset();

        IsRevived = false;
        groundMaterial!.color = listEnvironmentPathPrefab[environmentIndex].groundColor;
        Bursts.template = coinExplodePrefab;
        Track.Begin(this);

        if (isRestart) PlayingGame();
    }

    /// <summary>What start-up and the track streaming read without looking: reported before the scene is used.</summary>
    public void Check(SceneDataProblems problems)
    {
        if (firstPaths.Length == 0) problems.Report(nameof(firstPaths), "needs at least one start segment: the track continues from the last one");
        for (int i = 0; i < firstPaths.Length; i++)
        {
            if (firstPaths[i] == null) problems.Report($"{nameof(firstPaths)}[{i}]", "no start segment");
            else if (firstPaths[i].GetComponent<Renderer>() == null)
                problems.Report($"{nameof(firstPaths)}[{i}]", $"'{firstPaths[i].name}' has no renderer to measure its length by");
        }

        if (listEnvironmentPathPrefab.Count == 0) problems.Report(nameof(listEnvironmentPathPrefab), "needs at least one environment");
        for (int e = 0; e < listEnvironmentPathPrefab.Count; e++)
        {
            var field = $"{nameof(listEnvironmentPathPrefab)}[{e}].{nameof(EnvironmentPath.listPath)}";
            var templates = listEnvironmentPathPrefab[e]?.listPath;
            if (templates == null || templates.Count == 0)
            {
                problems.Report(field, "every environment needs at least one segment template");
                continue;
            }
            for (int k = 0; k < templates.Count; k++) CheckTemplate(problems, $"{field}[{k}]", templates[k]);
        }

        if (groundMaterial == null) problems.Report(nameof(groundMaterial), "needs the ground material, whose colour shows the environment");
        if (coinExplodePrefab == null) problems.Report(nameof(coinExplodePrefab), "needs the coin burst template");
        else if (coinExplodePrefab.GetComponent<ParticleSystem>() == null)
            problems.Report(nameof(coinExplodePrefab), $"'{coinExplodePrefab.name}' has no ParticleSystem on its top object");
    }

    static void CheckTemplate(SceneDataProblems problems, string field, GameObject? template)
    {
        if (template == null)
        {
            problems.Report(field, "no segment template");
            return;
        }
        if (template.GetComponent<MeshRenderer>() == null)
            problems.Report(field, $"'{template.name}' has no MeshRenderer on its top object: its length is measured by it");
        var t = template.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GetComponent<MeshRenderer>() == null)
                problems.Report(field, $"'{child.name}', a direct child of '{template.name}', has no MeshRenderer");
        }
    }

    // ---- Run states ----

    public void PlayingGame()
    {
        GameState = GameState.Playing;
        StartCoroutine(PlayBackgroundMusic(MusicDelaySeconds));
        Track.RemoveStartSegmentsLater();
        StartCoroutine(CountScore());
    }

    public void Revive()
    {
        GameState = GameState.Revive;
        StartCoroutine(PauseBackgroundMusic(MusicDelaySeconds));
    }

    public void GameOver()
    {
        GameState = GameState.GameOver;
        StartCoroutine(PauseBackgroundMusic(MusicDelaySeconds));
        isRestart = true;
    }

    /// <summary>The rewarded video paid out: the run goes on from where the player died.</summary>
    public void SetContinueGame()
    {
        IsRevived = true;
        PlayingGame();
    }

    // One point per tick while playing; every distanceToUpdateEnvironment points the track moves on.
    IEnumerator CountScore()
    {
        while (GameState == GameState.Playing)
        {
            ScoreManager.Instance!.AddScore(1);
            int score = ScoreManager.Instance.Score;
            if (score != 0 && (float)score % distanceToUpdateEnvironment == 0f)
            {
                var from = listEnvironmentPathPrefab[environmentIndex].groundColor;
                environmentIndex++;
                if (environmentIndex >= listEnvironmentPathPrefab.Count) environmentIndex = 0;
                var to = listEnvironmentPathPrefab[environmentIndex].groundColor;
                StartCoroutine(ChangeGroundColor(from, to));
            }
            yield return DistanceTick;
        }
    }

    // Fades the ground material from one environment's colour to the next over groundColorLerpTime:
    // every renderer sharing it fades together, whatever environment its segment is from.
    IEnumerator ChangeGroundColor(Color from, Color to)
    {
        float t = 0f;
        while (t < groundColorLerpTime)
        {
            t += Time.deltaTime;
            groundMaterial!.color = Color.Lerp(from, to, t / groundColorLerpTime);
            yield return null;
        }
    }

    IEnumerator PlayBackgroundMusic(float delay)
    {
        yield return new WaitForSeconds(delay);
        var sound = SoundManager.Instance!;
        if (sound.background.clip != null) sound.PlayMusic(sound.background, true);
    }

    IEnumerator PauseBackgroundMusic(float delay)
    {
        yield return new WaitForSeconds(delay);
        var sound = SoundManager.Instance!;
        if (sound.background.clip != null) sound.StopMusic();
    }

    // ---- Scenes and the death screenshot ----

    public void LoadScene(string sceneName, float delay) => StartCoroutine(LoadingScene(sceneName, delay));

    IEnumerator LoadingScene(string sceneName, float delay)
    {
        yield return new WaitForSeconds(delay);
        SceneManager.LoadScene(sceneName);
    }

    // The game-over screen's picture: one texture, filled again at every game over.
    static Texture2D? s_deathPicture;

    /// <summary>
    /// The picture taken when the player died, in the game-over screen's texture (the same one at every
    /// call, its pixels replaced), copied from the capture kept in memory, so no file is read or decoded
    /// while the screen opens. Without that capture (taken elsewhere, or never) the file is read; a
    /// missing or unreadable file gives a plain texture of the screen's size instead, so the game-over
    /// screen always has something to show.
    /// </summary>
    public Texture2D LoadedScrenshot()
    {
        var texture = s_deathPicture ??= new Texture2D(Screen.width, Screen.height, TextureFormat.ARGB32, false);
        var path = ShareManager.Instance!.ScreenshotPath;
        if (path != null && ScreenCapture.TryGetCapture(path, texture)) return texture;
        texture.Reinitialize(Screen.width, Screen.height);
        byte[] bytes;
        try
        {
            if (path != null) ScreenCapture.WaitForFile(path);
            bytes = File.ReadAllBytes(path ?? "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"The death screenshot '{path}' could not be read ({e.Message}); showing a plain picture.");
            return texture;
        }
        if (!texture.LoadImage(bytes))
            Log.Warning($"The death screenshot '{path}' is not a picture; showing a plain picture.");
        return texture;
    }

    // ---- The track and the bursts, handed on ----

    /// <summary>Lays one more segment after the one laid last.</summary>
    public void CreateNextEnvironmentPath() => Track.LayNext();

    /// <summary>Plays a coin burst at a world position, from the pool.</summary>
    public void CreateCoinExplode(Vector3 pos) => Bursts.Play(pos);
}
