using VelmoraGames;

/// <summary>
/// Owns one run: sets the game scene up, holds the run's state and announces its changes, counts
/// the distance, moves the track on to the next environment, streams the track's segments from
/// per-environment pools, pools the coin bursts, and starts and stops the music.
/// </summary>
/// <remarks>
/// Every run is a fresh load of the game scene and so a fresh manager; only the statics outlive
/// it, above all <see cref="isRestart"/>, which makes every run after the first start at once.
/// The newest manager wins: a new one destroys the scene object of any older live one.
/// </remarks>
public partial class GameManager : SceneController<GameManager>, ISceneDataCheck
{
    const string SideWallRight = "RightWall";
    const string SideWallLeft = "LeftWall";
    const float DistanceTickSeconds = 0.04f;
    const float MusicDelaySeconds = 0.5f;
    const float FirstPathsLifetimeSeconds = 5f;

    /// <summary>Raised with the new state after every change of state.</summary>
    public static event Action<GameState> GameStateChanged = delegate { };

    /// <summary>Set by the first game over of the process; from then on every run starts playing at once.</summary>
    public static bool isRestart;

    // Gameplay Config
    // At least one segment must be laid before the start segments go, or the track would end there.
    [SerializeField, Min(1)] internal int firstPathNumer = 4;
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
    internal List<EnvironmentPath> listEnvironmentPath = new();
    internal List<ParticleSystem> listCoinExplode = new();
    internal GameObject? currentPath;
    internal int environmentIndex;
    internal int previousEnvironmentIndex;
    internal int pathPrefabIndex = -1;

    static readonly WaitForSeconds DistanceTick = new(DistanceTickSeconds);
    static readonly WaitForSeconds FirstPathsLifetime = new(FirstPathsLifetimeSeconds);
    readonly LastWait _coinExplodeWait = new();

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
        Time.targetFrameRate = 60;
        ScoreManager.Instance!.Reset();
        PrepareTemplateRendering();
        GameState = GameState.Prepare;
        CoinManager.Instance!.Reset();

        IsRevived = false;
        previousEnvironmentIndex = environmentIndex;
        currentPath = firstPaths[^1];
        groundMaterial!.color = listEnvironmentPathPrefab[environmentIndex].groundColor;
        listEnvironmentPath = new List<EnvironmentPath>(listEnvironmentPathPrefab.Count);
        for (int i = 0; i < listEnvironmentPathPrefab.Count; i++) listEnvironmentPath.Add(new EnvironmentPath());
        for (int i = 0; i < firstPathNumer; i++) CreateNextEnvironmentPath();

        if (isRestart) PlayingGame();
    }

    // Templates are fixed once, so every copy made later carries the same settings: no probes
    // anywhere, and only the inner pieces cast shadows (the side walls would darken the track).
    void PrepareTemplateRendering()
    {
        foreach (var environment in listEnvironmentPathPrefab)
        {
            foreach (var template in environment.listPath)
            {
                var root = template.GetComponent<MeshRenderer>()!;
                root.lightProbeUsage = LightProbeUsage.Off;
                root.reflectionProbeUsage = ReflectionProbeUsage.Off;
                root.shadowCastingMode = ShadowCastingMode.Off;
                root.receiveShadows = true;

                var t = template.transform;
                for (int i = 0; i < t.childCount; i++)
                {
                    var child = t.GetChild(i);
                    var renderer = child.GetComponent<MeshRenderer>()!;
                    bool sideWall = child.name == SideWallRight || child.name == SideWallLeft;
                    renderer.lightProbeUsage = LightProbeUsage.Off;
                    renderer.reflectionProbeUsage = ReflectionProbeUsage.Off;
                    renderer.shadowCastingMode = sideWall ? ShadowCastingMode.Off : ShadowCastingMode.On;
                    renderer.receiveShadows = true;
                }
            }
        }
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
        StartCoroutine(WaitAndDestroyFirstPaths());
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
                StartCoroutine(groundColorChanges.Rent().Begin(this, from, to));
            }
            yield return DistanceTick;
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

    /// <summary>
    /// The picture taken when the player died, in a new texture the caller owns. A missing or
    /// unreadable file gives a plain texture of the screen's size instead, so the game-over
    /// screen always has something to show.
    /// </summary>
    public Texture2D LoadedScrenshot()
    {
        var texture = new Texture2D(Screen.width, Screen.height, TextureFormat.ARGB32, false);
        var path = ShareManager.Instance!.ScreenshotPath;
        byte[] bytes;
        try
        {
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

    // ---- Track streaming ----

    /// <summary>Lays one more segment after the one laid last.</summary>
    public void CreateNextEnvironmentPath()
    {
        var last = currentPath!;
        var forward = Vector3.UnitZ;
        var end = last.transform.position + forward * (LengthOf(last) / 2f);

        var next = GetPath();
        next.SetActive(true);
        next.transform.position = end + forward * (LengthOf(next) * 0.5f);
        currentPath = next;
    }

    static float LengthOf(GameObject segment) => segment.GetComponent<Renderer>()!.bounds.size.Z;

    // Templates come in list order, cycling; a new environment starts with its first template.
    // A free copy is looked for only at the places that belong to that template in the pool.
    GameObject GetPath()
    {
        pathPrefabIndex++;
        var templates = listEnvironmentPathPrefab[environmentIndex].listPath;
        if (previousEnvironmentIndex == environmentIndex)
        {
            if (pathPrefabIndex >= templates.Count) pathPrefabIndex = 0;
        }
        else
        {
            previousEnvironmentIndex = environmentIndex;
            pathPrefabIndex = 0;
        }

        var pool = listEnvironmentPath[environmentIndex].listPath;
        int k = pathPrefabIndex;
        int count = templates.Count;
        if (pool.Count > k)
        {
            int rounds = pool.Count / count;
            for (int i = 0; i < rounds; i++)
            {
                var copy = pool[k + i * count];
                if (!copy.activeInHierarchy) return copy;
            }
        }

        var made = Instantiate(templates[k], Vector3.Zero, Quaternion.Identity);
        pool.Add(made);
        made.SetActive(false);
        return made;
    }

    // The start segments go a while into every life of the run, passed or not.
    IEnumerator WaitAndDestroyFirstPaths()
    {
        yield return FirstPathsLifetime;
        foreach (var path in firstPaths) Destroy(path);
    }

    // A fade may outlast the next change of environment, so fades come from a pool.
    readonly RoutinePool<ChangeGroundColor> groundColorChanges = new(() => new ChangeGroundColor(), capacity: 2);

    // ---- Coin bursts ----

    /// <summary>Plays a coin burst at a world position, from the pool.</summary>
    public void CreateCoinExplode(Vector3 pos)
    {
        var par = GetCoinExplode();
        par.gameObject.SetActive(true);
        par.transform.position = pos;
        StartCoroutine(coinExplodes.Rent().Begin(this, par));
    }

    ParticleSystem GetCoinExplode()
    {
        foreach (var burst in listCoinExplode)
            if (!burst.gameObject.activeInHierarchy) return burst;

        var made = Instantiate(coinExplodePrefab!, Vector3.Zero, Quaternion.Identity);
        var par = made.GetComponent<ParticleSystem>()!;
        listCoinExplode.Add(par);
        made.SetActive(false);
        return par;
    }

    // Run here rather than on the coin, so the burst finishes even if the coin's segment goes.
    readonly RoutinePool<PlayCoinExplode> coinExplodes = new(() => new PlayCoinExplode());
}
