using Tiltway.Game.Tests.Ads;
using VelmoraGames;

namespace Tiltway.Game.Tests.Run;

/// <summary>
/// A small game scene built in code: the services, the manager with its environments of plain
/// segments, the player with its trails and burst, the camera and the recycler behind the player.
/// The scene is registered as "Gameplay", so a restart reloads it as the game does. Disposing
/// destroys everything, so no handler of a static event outlives the test.
/// </summary>
sealed class RunWorld : IDisposable
{
    public const float TrackWidth = 200f;
    public static readonly Vector3 CoinScale = new(4f, 4f, 4f);

    public sealed class Settings
    {
        /// <summary>Templates per environment; one environment per entry.</summary>
        public int[] TemplatesPerEnvironment = [3];
        public float SegmentLength = 100f;
        public int FirstPathNumer = 4;
        public int StartSegments = 2;
        /// <summary>Coins on each segment template, on the middle line, spread along it.</summary>
        public int CoinsPerSegment;
        public bool RewardedVideoReady;
        /// <summary>Puts the ad service and its adapters on the services object. By default: the placement
        /// adapter on a scripted network whose rewarded video is ready as <see cref="RewardedVideoReady"/> says.</summary>
        public Action<GameObject>? AddAds;
        /// <summary>Distance from the player back to the recycler's volume; 0 leaves the recycler out.</summary>
        public float RecyclerBehind = 250f;
        public float BurstLifetime = 0.5f;
        /// <summary>Stored character selection; null leaves it unset.</summary>
        public int? SelectedCharacter;
        /// <summary>Changes made to the scene's components before they wake.</summary>
        public Action<RunWorld>? Configure;
    }

    public static readonly Color[] GroundColors =
    [
        new(0.2f, 0.6f, 0.3f), new(0.8f, 0.5f, 0.2f), new(0.3f, 0.4f, 0.9f), new(0.7f, 0.2f, 0.6f),
    ];

    readonly Settings _options;
    readonly RecordingLogSink _log = new();
    readonly IsolatedDevice _device = new();
    readonly List<GameState> _states = [];

    public TestHost Host { get; } = new();
    public Settings Options => _options;
    public Material Ground { get; } = new() { name = "Ground" };
    public List<EnvironmentPath> Environments { get; } = [];
    public GameObject CoinBurst { get; private set; } = null!;
    public GameObject PlayerBurst { get; private set; } = null!;
    public GameObject[] Characters { get; private set; } = [];
    public AudioClip CoinClip { get; } = new("coin", 0.4f);
    public AudioClip GameOverClip { get; } = new("game-over", 1f);
    public AudioClip MusicClip { get; } = new("background", 30f);

    // The scene's objects, as of the last load.
    public GameManager Game { get; private set; } = null!;
    public PlayerController Player { get; private set; } = null!;
    public CameraController Camera { get; private set; } = null!;
    public ObjectResetter? Recycler { get; private set; }
    public GameObject[] StartSegments { get; private set; } = [];

    public RunWorld(Settings? options = null)
    {
        _options = options ?? new Settings();
        if (_options.SelectedCharacter is int selected) PlayerPrefs.SetInt(CharacterManager.Selected_Character_Key, selected);
        Log.AddSink(_log);
        GameManager.GameStateChanged += RecordState;

        BuildTemplates();
        Host.Build(BuildServices);
        Host.World.RegisterScene("Gameplay", BuildScene);
        Host.LoadScene("Gameplay");
        Host.Step();
    }

    /// <summary>Every state announced, in order, since the last <see cref="ClearStates"/>.</summary>
    public IReadOnlyList<GameState> States => _states;
    public void ClearStates() => _states.Clear();

    public IEnumerable<string> Warnings => _log.Messages(LogLevel.Warning);
    public IEnumerable<string> Errors => _log.Messages(LogLevel.Error);

    public int Score => ScoreManager.Instance!.Score;
    public SoundManager Sound => SoundManager.Instance!;
    public HeadlessAudio Audio => (HeadlessAudio)Host.World.Audio;

    /// <summary>The pool of copies of one environment.</summary>
    public List<GameObject> Pool(int environment) => Game.listEnvironmentPath[environment].listPath;

    /// <summary>The template a copy was made from, by its index in its environment.</summary>
    public int TemplateIndexOf(GameObject copy)
    {
        foreach (var environment in Environments)
        {
            int i = environment.listPath.FindIndex(t => t.name + "(Clone)" == copy.name);
            if (i >= 0) return i;
        }
        return -1;
    }

    /// <summary>Puts the player's first life on the track, as the play button does.</summary>
    public void Play() => Game.PlayingGame();

    /// <summary>Lets the player's blinking run out, so that it can be hit.</summary>
    public void StepPastBlinking() => Host.StepUntil(() => Player.meshCollider!.enabled, 600);

    /// <summary>Starts the run, lets the blinking end and runs the player into an obstacle: dead two frames later.</summary>
    public void PlayAndDie()
    {
        Play();
        StepPastBlinking();
        DropObstacleOnPlayer();
        Host.Step(2);
    }

    /// <summary>A "Finish" obstacle dropped onto the player, as if it ran into one.</summary>
    public GameObject DropObstacleOnPlayer()
    {
        var obstacle = new GameObject("Obstacle") { tag = "Finish" };
        obstacle.transform.position = Player.transform.position;
        obstacle.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 4f);
        return obstacle;
    }

    public void Dispose()
    {
        GameManager.GameStateChanged -= RecordState;
        Log.RemoveSink(_log);
        Host.World.MakeCurrent();
        foreach (var root in Host.World.RootObjects.ToArray()) Component.DestroyImmediate(root);
        _device.Dispose();
        AdNetworks.Clear();
    }

    void RecordState(GameState state) => _states.Add(state);

    // ---- Templates: segments, bursts and the characters ----

    void BuildTemplates()
    {
        var holder = Host.World.TemplateHolder.transform;
        for (int e = 0; e < _options.TemplatesPerEnvironment.Length; e++)
        {
            var environment = new EnvironmentPath { groundColor = GroundColors[e % GroundColors.Length] };
            for (int k = 0; k < _options.TemplatesPerEnvironment[e]; k++)
            {
                var segment = Segment($"Env{e}Seg{k}");
                for (int c = 0; c < _options.CoinsPerSegment; c++)
                    Coin(segment, (c + 0.5f) / _options.CoinsPerSegment * _options.SegmentLength - _options.SegmentLength / 2f);
                segment.transform.SetParent(holder, false);
                environment.listPath.Add(segment);
            }
            Environments.Add(environment);
        }

        CoinBurst = Burst("CoinBurst", holder);
        PlayerBurst = Burst("PlayerBurst", holder);
        Characters = [Character("Runner", holder, 6f), Character("Robo", holder, 8f)];
    }

    GameObject Segment(string name)
    {
        var length = _options.SegmentLength;
        var segment = Box(name, new Vector3(TrackWidth, 1f, length), Ground);
        segment.AddComponent<BoxCollider>().size = new Vector3(TrackWidth, 1f, length);
        var wallMaterial = new Material { name = "Wall" };
        var right = Box("RightWall", new Vector3(10f, 10f, length), wallMaterial);
        right.transform.SetParent(segment.transform, false);
        right.transform.localPosition = new Vector3(TrackWidth / 2f + 5f, 5f, 0f);
        var left = Box("LeftWall", new Vector3(10f, 10f, length), wallMaterial);
        left.transform.SetParent(segment.transform, false);
        left.transform.localPosition = new Vector3(-TrackWidth / 2f - 5f, 5f, 0f);
        return segment;
    }

    static void Coin(GameObject segment, float z)
    {
        var coin = new GameObject("Coin");
        coin.transform.SetParent(segment.transform, false);
        coin.transform.localPosition = new Vector3(0f, 3f, z);
        coin.transform.localScale = CoinScale;
        coin.AddComponent<MeshFilter>().sharedMesh = Primitives.Get(PrimitiveType.Coin);
        coin.AddComponent<MeshRenderer>();
        coin.AddComponent<MeshCollider>().sharedMesh = Primitives.Get(PrimitiveType.Coin);
        coin.AddComponent<CoinController>();
    }

    GameObject Burst(string name, Transform holder)
    {
        var burst = new GameObject(name);
        burst.transform.SetParent(holder, false);
        var particles = burst.AddComponent<ParticleSystem>();
        particles.main.loop = false;
        particles.main.playOnAwake = false;
        particles.main.startLifetimeMultiplier = _options.BurstLifetime;
        return burst;
    }

    static GameObject Character(string name, Transform holder, float size)
    {
        var character = Box(name, new Vector3(size, size, size), new Material { name = name });
        character.transform.SetParent(holder, false);
        var info = character.AddComponent<CharacterInfo>();
        info.characterName = name;
        info.isFree = true;
        info.leftTrail = Anchor(character, "LeftTrailAnchor", new Vector3(-size, 0f, -size));
        info.rightTrail = Anchor(character, "RightTrailAnchor", new Vector3(size, 0f, -size));
        return character;
    }

    static Transform Anchor(GameObject parent, string name, Vector3 at)
    {
        var anchor = new GameObject(name).transform;
        anchor.SetParent(parent.transform, false);
        anchor.localPosition = at;
        return anchor;
    }

    /// <summary>A box of the given size centred on its pivot, with its own mesh.</summary>
    public static GameObject Box(string name, Vector3 size, Material material)
    {
        var mesh = Primitives.Create(PrimitiveType.Cube);
        mesh.vertices = Array.ConvertAll(mesh.vertices, v => v * size);
        var box = new GameObject(name);
        box.AddComponent<MeshFilter>().sharedMesh = mesh;
        box.AddComponent<MeshRenderer>().sharedMaterial = material;
        return box;
    }

    // ---- The services, made once and kept across loads ----

    void BuildServices()
    {
        var services = new GameObject("Services");
        services.AddComponent<ScoreManager>();
        services.AddComponent<CoinManager>();
        services.AddComponent<CharacterManager>().characters = Characters;
        services.AddComponent<AudioSource>();
        var sound = services.AddComponent<SoundManager>();
        sound.coin.clip = CoinClip;
        sound.gameOver.clip = GameOverClip;
        sound.background.clip = MusicClip;
        services.AddComponent<ShareManager>();
        if (_options.AddAds != null)
        {
            _options.AddAds(services);
            return;
        }
        AdNetworks.Placement = new ScriptedPlacementNetwork { IsReadyFor = _ => _options.RewardedVideoReady };
        services.AddComponent<NimbaAdController>();
        services.AddComponent<AdManager>().listRewardedAdType = [RewardedAdType.NIMBA];
    }

    /// <summary>Whether the ad service reports a rewarded video ready (tests switch it).</summary>
    public bool RewardedVideoReady
    {
        get => _options.RewardedVideoReady;
        set => _options.RewardedVideoReady = value;
    }

    // ---- The game scene ----

    void BuildScene()
    {
        var length = _options.SegmentLength;
        StartSegments = new GameObject[_options.StartSegments];
        for (int i = 0; i < StartSegments.Length; i++)
        {
            var start = Box($"Start{i}", new Vector3(TrackWidth, 1f, length), Ground);
            start.AddComponent<BoxCollider>().size = new Vector3(TrackWidth, 1f, length);
            start.transform.position = new Vector3(0f, 0f, i * length);
            StartSegments[i] = start;
        }

        var manager = new GameObject("GameManager");
        Game = manager.AddComponent<GameManager>();
        Game.firstPathNumer = _options.FirstPathNumer;
        Game.groundMaterial = Ground;
        Game.coinExplodePrefab = CoinBurst;
        Game.firstPaths = StartSegments;
        Game.listEnvironmentPathPrefab = Environments;

        var player = Box("Player", new Vector3(6f, 6f, 6f), new Material { name = "PlayerLook" });
        player.tag = "Player";
        player.transform.position = new Vector3(0f, 3f, 0f);
        player.AddComponent<MeshCollider>();
        player.AddComponent<Rigidbody>().isKinematic = true;
        Player = player.AddComponent<PlayerController>();
        Player.lefTrail = Trail(player, "LeftTrail");
        Player.rightTrail = Trail(player, "RightTrail");
        Player.playerExplodePrefab = PlayerBurst;

        Recycler = null;
        if (_options.RecyclerBehind > 0f)
        {
            var recycler = new GameObject("Recycler");
            recycler.transform.SetParent(player.transform, false);
            recycler.transform.localPosition = new Vector3(0f, 0f, -_options.RecyclerBehind);
            recycler.AddComponent<BoxCollider>().size = new Vector3(TrackWidth * 4f, 50f, 1f);
            recycler.AddComponent<Rigidbody>().isKinematic = true;
            Recycler = recycler.AddComponent<ObjectResetter>();
        }

        var camera = new GameObject("Camera");
        camera.transform.position = new Vector3(0f, 20f, -40f);
        camera.AddComponent<Camera>();
        Camera = camera.AddComponent<CameraController>();

        _options.Configure?.Invoke(this);
    }

    static GameObject Trail(GameObject player, string name)
    {
        var trail = new GameObject(name);
        trail.transform.SetParent(player.transform, false);
        trail.AddComponent<TrailRenderer>();
        return trail;
    }
}
