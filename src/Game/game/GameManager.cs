using VelmoraGames;

/// <summary>
/// Owns one run: sets the game scene up, holds the run's state and announces its changes, counts
/// the distance, moves the track on to the next environment, and starts and stops the music. The
/// track's streaming is a <see cref="TrackStreamer"/>'s and the coin bursts a <see cref="CoinBurstPool"/>'s,
/// both on this object.
/// </summary>
/// <remarks>
/// The run's state changes in <see cref="ChangeState"/> only, through a row of <see cref="RunStates.Table"/>
/// (docs/architecture.md shows it): the public methods below each ask for one change, and a change the
/// table does not hold is refused with a line in the log and changes nothing. Each change is
/// announced with <see cref="GameStateChanged"/> (the overlay switches panels, the player lives or
/// dies, the ad rules count, the records follow the run), then the row's own effects start, once.
/// The bot (<see cref="AutoPilot"/>) presses play and ends runs through the same methods.
/// <para>Every run is a fresh load of the game scene and so a fresh manager. A load that starts play
/// says so (<see cref="PlayAtOnce"/>, which Restart gives); any other load (the first, or back from
/// another screen) waits on the title. The newest manager wins: a new one destroys the scene object
/// of any older live one.</para>
/// </remarks>
public class GameManager : SceneController<GameManager>, ISceneDataCheck
{
    const float DistanceTickSeconds = 0.04f;
    const float MusicDelaySeconds = 0.5f;

    /// <summary>What a load of the game scene says when its run is to start at once, as Restart's does.</summary>
    public const string PlayAtOnce = "play";

    /// <summary>The scene loaded now was loaded to play at once (Restart, the daily course): its start-up enters Playing.</summary>
    public static bool LoadedToPlay => SceneManager.GetActiveScene().loadedFor is PlayAtOnce or DailyCourse.LoadedFor;

    /// <summary>Raised with the new state on entering it, after every change of state (<see cref="LastChange"/> tells from where).</summary>
    public static event Action<GameState> GameStateChanged = delegate { };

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

    // What a manager holds before its start-up enters the first state; no row leads from it.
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

    /// <summary>The day whose track this run lays (see <see cref="DailyCourse"/>), or 0 for a usual run.</summary>
    public int CourseDay => _track?.CourseDay ?? 0;

    /// <summary>The segment laid last.</summary>
    internal GameObject? currentPath => Track.LastLaid;

    /// <summary>Every coin burst made so far, playing or free.</summary>
    internal List<ParticleSystem> listCoinExplode => Bursts.bursts;

    public GameState GameState => gameState;

    /// <summary>The row of the last change made, or null before start-up: a handler of <see cref="GameStateChanged"/> reads where the run came from here.</summary>
    public RunStateChange? LastChange { get; private set; }

    /// <summary>
    /// The one way the run's state changes: to <paramref name="to"/> from the state it is in, when the
    /// table holds that change and <paramref name="askedBy"/> is the method its row names. The new state
    /// is stored, announced, and the row's effects started; a change the table does not hold (a change
    /// to the same state among them), or one asked for by another method (a Play during the revive
    /// offer, a revive on the title), is refused with a log line naming who asked, and nothing changes.
    /// True when the change was made.
    /// </summary>
    internal bool ChangeState(GameState to, [System.Runtime.CompilerServices.CallerMemberName] string askedBy = "")
    {
        var from = LastChange != null ? gameState : (GameState?)null;
        var row = RunStates.Find(from, to);
        string change = $"{from?.ToString() ?? "(start-up)"} → {to}";
        if (row == null)
        {
            Log.Warning($"Run state: {askedBy} asked for {change}, which the run's table does not hold; the run stays as it is.");
            return false;
        }
        // A row is the change its own method asks for: Play on the title is no revive, nor a revive a Play.
        if (row.AskedBy != askedBy)
        {
            Log.Warning($"Run state: {askedBy} asked for {change}, which only {row.AskedBy} asks for; the run stays as it is.");
            return false;
        }
        gameState = to;
        LastChange = row;
        GameStateChanged(to);
        row.Enter(this);
        return true;
    }

    protected override void Start()
    {
        // The player's cap (60 unless they chose another in the options).
        Time.targetFrameRate = OptionsManager.Instance?.FrameRate ?? 60;
        ScoreManager.Instance!.Reset();
        TrackStreamer.PrepareTemplateRendering(listEnvironmentPathPrefab);
        ChangeState(GameState.Prepare);
        CoinManager.Instance!.Reset();

        IsRevived = false;
        groundMaterial!.color = listEnvironmentPathPrefab[environmentIndex].groundColor;
        Bursts.template = coinExplodePrefab;
        Track.Begin(this);

        if (LoadedToPlay) PlayingGame();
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

    // ---- Run states: each method asks for one change (see RunStates) ----

    /// <summary>Play: the run starts (from the title, or at once after a load that says so).</summary>
    public void PlayingGame() => ChangeState(GameState.Playing);

    /// <summary>The player died with a revive to offer.</summary>
    public void Revive() => ChangeState(GameState.Revive);

    /// <summary>The run is over.</summary>
    public void GameOver() => ChangeState(GameState.GameOver);

    /// <summary>The rewarded video paid out: the run goes on from where the player died.</summary>
    public void SetContinueGame() => ChangeState(GameState.Playing);

    // Entering Playing: the distance count, the music and the start segments' removal, once per entry.
    internal void StartRunning()
    {
        StartCoroutine(PlayBackgroundMusic(MusicDelaySeconds));
        Track.RemoveStartSegmentsLater();
        StartCoroutine(CountScore());
    }

    internal void ContinueRunning()
    {
        IsRevived = true;
        StartRunning();
    }

    // Entering Revive or GameOver.
    internal void StopMusicSoon() => StartCoroutine(PauseBackgroundMusic(MusicDelaySeconds));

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

    /// <summary>After <paramref name="delay"/> seconds, another scene (or this one again) in place of this one; its run waits on the title.</summary>
    public void LoadScene(string sceneName, float delay) => StartCoroutine(LoadingScene(sceneName, delay, null));

    /// <summary>After <paramref name="delay"/> seconds, a fresh load of this scene whose run starts at once (Restart); the day's track again after a run of it.</summary>
    public void Restart(float delay) =>
        StartCoroutine(LoadingScene(SceneManager.GetActiveScene().name, delay, DailyCourse.IsRunning ? DailyCourse.LoadedFor : PlayAtOnce));

    /// <summary>After <paramref name="delay"/> seconds, the day's track: a fresh load of this scene whose run starts at once on it.</summary>
    public void PlayDailyCourse(float delay) => StartCoroutine(LoadingScene(SceneManager.GetActiveScene().name, delay, DailyCourse.LoadedFor));

    IEnumerator LoadingScene(string sceneName, float delay, string? loadedFor)
    {
        yield return new WaitForSeconds(delay);
        SceneManager.LoadScene(sceneName, loadedFor);
    }

    // The game-over screen's picture: one texture, filled again at every game over.
    static Texture2D? s_deathPicture;

    /// <summary>
    /// The picture taken when the player died, in the game-over screen's texture (the same one at every
    /// call, its pixels replaced), copied from the capture kept in memory, so no file is read or decoded
    /// while the screen opens; a screen that shows it <paramref name="shownHeight"/> pixels tall gets it
    /// at half or a quarter of the screen's size when that is as tall. Without that capture (taken
    /// elsewhere, or never) the file is read; a missing or unreadable file gives a plain texture of the
    /// screen's size instead, so the game-over screen always has something to show.
    /// </summary>
    public Texture2D LoadedScrenshot(int shownHeight = int.MaxValue)
    {
        var texture = s_deathPicture ??= new Texture2D(Screen.width, Screen.height, TextureFormat.ARGB32, false);
        var path = ShareManager.Instance!.ScreenshotPath;
        if (path != null && ScreenCapture.TryGetCapture(path, texture, shownHeight)) return texture;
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
