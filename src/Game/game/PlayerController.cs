using VelmoraGames;

/// <summary>
/// The player's character: runs forward on its own, slides and tilts while the left or right half
/// of the window is held, straightens after a release, speeds up with the distance, follows the
/// run's states (hidden at the title, alive while playing, dead at a revive offer), and dies on
/// touching an obstacle.
/// </summary>
/// <remarks>
/// Axes: +z forward along the track, +x right; the tilt is the rotation about z, in degrees.
/// The newest player wins: a new one destroys the scene object of any older live one.
/// </remarks>
public class PlayerController : SceneController<PlayerController>, ISceneDataCheck
{
    const string ObstacleTag = "Finish";
    const string PlayerTag = "Player";
    const float FixRotationSeconds = 0.5f;
    const float FlashStepSeconds = 0.03f;
    const float MiddleOfWindow = 0.5f;

    /// <summary>Raised with the new state after every change of the player's state.</summary>
    public static event Action<PlayerState> PlayerStateChanged = delegate { };

    PlayerState playerState = PlayerState.Prepare;

    // Player Config
    [SerializeField] internal float minForwardSpeed = 85f;
    [SerializeField] internal float maxForwardSpeed = 200f;
    [SerializeField] internal float forwardSpeedIncreaseAmount = 5f;
    [SerializeField, Min(1)] internal int distanceToIncreaseForwardSpeed = 300;
    [SerializeField] internal float movingLeftAndRightSpeed = 30f;
    [SerializeField] internal float turingSpeed = 25f;
    [SerializeField] internal float limitLeft = -95f;
    [SerializeField] internal float limitRight = 95f;
    [SerializeField] internal float limitZAngle = 20f;
    [SerializeField] internal float flashingTime = 1f;

    // Player References
    [SerializeField] internal GameObject? lefTrail;
    [SerializeField] internal GameObject? rightTrail;
    [SerializeField] internal GameObject? playerExplodePrefab;

    internal MeshRenderer? meshRender;
    internal MeshCollider? meshCollider;
    internal ParticleSystem? playerExplode;

    public float MovingSpeed { get; private set; }

    internal float oldScore;
    internal bool stopFixRotation;

    static readonly WaitForSeconds FlashStep = new(FlashStepSeconds);
    // With reduced motion the runner blinks on every this many steps instead of every one: a slow
    // blink, not a strobe, over the same time.
    const int GentleFlashSteps = 6;
    readonly LastWait _explodeWait = new();
    readonly SteeringInput _steeringInput = new();

    public PlayerState PlayerState
    {
        get => playerState;
        private set
        {
            if (playerState == value) return;
            playerState = value;
            PlayerStateChanged(value);
        }
    }

    protected override void OnEnable() => GameManager.GameStateChanged += OnGameStateChanged;

    protected override void OnDisable() => GameManager.GameStateChanged -= OnGameStateChanged;

    /// <summary>The parts the player's set-up takes without looking: reported before the scene is used.</summary>
    public void Check(SceneDataProblems problems)
    {
        if (!CompareTag(PlayerTag)) problems.Report($"the player must be tagged \"{PlayerTag}\", which coins look for (it is \"{tag}\")");
        if (GetComponent<MeshFilter>() == null) problems.Report("the player needs a MeshFilter to take the character's mesh");
        if (GetComponent<MeshRenderer>() == null) problems.Report("the player needs a MeshRenderer to take the character's material");
        if (GetComponent<MeshCollider>() == null) problems.Report("the player needs a MeshCollider to touch obstacles and coins with");
        if (lefTrail == null) problems.Report(nameof(lefTrail), "needs the left trail");
        if (rightTrail == null) problems.Report(nameof(rightTrail), "needs the right trail");
        if (playerExplodePrefab == null) problems.Report(nameof(playerExplodePrefab), "needs the death burst template");
        else if (playerExplodePrefab.GetComponent<ParticleSystem>() == null)
            problems.Report(nameof(playerExplodePrefab), $"'{playerExplodePrefab.name}' has no ParticleSystem on its top object");
    }

    void OnGameStateChanged(GameState state)
    {
        // A player left behind in a world that has since been replaced (a test's earlier host) is
        // still subscribed; it takes no part in the run of the world that runs now.
        if (!this.IsAlive()) return;
        switch (state)
        {
            case GameState.Prepare: PlayerPrepare(); break;
            case GameState.Playing: PlayerLiving(); break;
            case GameState.Revive: PlayerDie(); break;
        }
    }

    // ---- Motion ----

    protected override void Update()
    {
        if (playerState != PlayerState.Living) return;
        float dt = Time.deltaTime;
        var steering = _steeringInput.Read();

        if (steering.held)
        {
            stopFixRotation = true;
            float tilt = SignedTilt(transform.eulerAngles.Z);
            var position = transform.position;

            if (steering.viewportX < MiddleOfWindow)
            {
                if (position.X > limitLeft) transform.position = position + new Vector3(-1f, 0f, 0f) * movingLeftAndRightSpeed * dt;
                else transform.position = position with { X = limitLeft };

                if (tilt < limitZAngle) SetTilt(transform.eulerAngles.Z + turingSpeed * dt);
                else transform.eulerAngles = new Vector3(0f, 0f, limitZAngle);
            }
            else
            {
                if (position.X < limitRight) transform.position = position + new Vector3(1f, 0f, 0f) * movingLeftAndRightSpeed * dt;
                else transform.position = position with { X = limitRight };

                if (tilt > -limitZAngle) SetTilt(transform.eulerAngles.Z - turingSpeed * dt);
                else transform.eulerAngles = new Vector3(0f, 0f, -limitZAngle);
            }
        }

        if (steering.released)
        {
            // A tap can let go while the last swing still runs: the new one takes over from here.
            FixRotation.Stop();
            StartCoroutine(FixRotation.Begin());
        }

        transform.position += new Vector3(0f, 0f, 1f) * MovingSpeed * dt;
    }

    /// <summary>The engine reports tilts in 0..360; above 180 is a tilt to the right.</summary>
    static float SignedTilt(float z) => z > 180f ? z - 360f : z;

    void SetTilt(float z)
    {
        var e = transform.eulerAngles;
        transform.eulerAngles = new Vector3(e.X, e.Y, z);
    }

    // Swings the tilt back to level over half a second after a release; a new press stops it at its next step.
    StepRoutine FixRotation => _fixRotation ??= new StepRoutine("FixRotation",
        Steps.Do(TakeTiltToFix),
        Steps.Until(() => stopFixRotation, Steps.Tween(FixRotationSeconds, f => SetTilt(Mathf.Lerp(_fixFromZ, _fixToZ, f)))));
    StepRoutine? _fixRotation;
    float _fixFromZ, _fixToZ;

    void TakeTiltToFix()
    {
        stopFixRotation = false;
        _fixFromZ = transform.eulerAngles.Z;
        _fixToZ = SignedTilt(_fixFromZ) < 0f ? 360f : 0f;
    }

    // One step-up per multiple of the interval; oldScore keeps a multiple seen over several frames from counting twice.
    IEnumerator IncreaseFowardSpeed()
    {
        while (playerState == PlayerState.Living)
        {
            if (MovingSpeed >= maxForwardSpeed)
            {
                MovingSpeed = maxForwardSpeed;
                yield break;
            }
            int score = ScoreManager.Instance!.Score;
            if (score % distanceToIncreaseForwardSpeed == 0 && score != oldScore)
            {
                MovingSpeed += forwardSpeedIncreaseAmount;
                oldScore = score;
            }
            yield return null;
        }
    }

    // ---- Life cycle ----

    void PlayerPrepare()
    {
        PlayerState = PlayerState.Prepare;
        meshRender = GetComponent<MeshRenderer>();
        meshCollider = GetComponent<MeshCollider>();

        var info = SelectedCharacter.Find();
        if (info != null)
        {
            var mesh = info.GetComponent<MeshFilter>()!.sharedMesh;
            GetComponent<MeshFilter>()!.sharedMesh = mesh;
            meshRender!.sharedMaterial = info.GetComponent<MeshRenderer>()!.sharedMaterial;
            meshCollider!.sharedMesh = mesh;
            lefTrail!.transform.localPosition = info.leftTrail!.localPosition;
            rightTrail!.transform.localPosition = info.rightTrail!.localPosition;
        }

        MovingSpeed = minForwardSpeed;
        var burst = Instantiate(playerExplodePrefab!, Vector3.Zero, Quaternion.Identity);
        playerExplode = burst.GetComponent<ParticleSystem>();
        burst.SetActive(false);

        meshRender!.enabled = false;
        lefTrail!.SetActive(false);
        rightTrail!.SetActive(false);
    }

    void PlayerLiving()
    {
        PlayerState = PlayerState.Living;
        meshRender!.enabled = true;
        lefTrail!.SetActive(true);
        rightTrail!.SetActive(true);
        StartCoroutine(FlashingPlayer());
        StartCoroutine(IncreaseFowardSpeed());
    }

    void PlayerDie()
    {
        PlayerState = PlayerState.Die;
        var sound = SoundManager.Instance!;
        sound.PlaySoundAt(sound.gameOver, transform.position);
        StartCoroutine(PlayExplodeParticle());
        meshRender!.enabled = false;
        lefTrail!.SetActive(false);
        rightTrail!.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ObstacleTag) && playerState == PlayerState.Living) StartCoroutine(SetGamestate());
    }

    // The screenshot is asked for first, so the picture shows the moment of the hit.
    IEnumerator SetGamestate()
    {
        ShareManager.Instance!.CreateScreenshot();
        yield return null;

        PlayerDie();
        var game = GameManager.Instance!;
        if (!game.IsRevived && AdManager.Instance?.IsRewardedVideoAdReady() == true) game.Revive();
        else game.GameOver();
    }

    // Blinks after coming to life, untouchable until the blinking ends.
    IEnumerator FlashingPlayer()
    {
        meshCollider!.enabled = false;
        float t = 0f;
        int turn = 1;
        int step = 0;
        while (t < flashingTime)
        {
            t += Time.deltaTime;
            bool gentle = OptionsManager.Instance is { IsReducedMotion: true };
            if (!gentle || step++ % GentleFlashSteps == 0)
            {
                meshRender!.enabled = turn <= 0;
                turn = -turn;
            }
            yield return FlashStep;
        }
        meshRender!.enabled = true;
        meshCollider.enabled = true;
    }

    IEnumerator PlayExplodeParticle()
    {
        var burst = playerExplode!;
        burst.gameObject.SetActive(true);
        burst.transform.position = transform.position;
        burst.Play();
        yield return _explodeWait.For(burst.main.startLifetimeMultiplier);
        burst.gameObject.SetActive(false);
    }
}
