using Tiltway.Game.Tests.Run;

namespace Tiltway.Game.Tests.Obstacles;

/// <summary>The obstacle segments as the shipped game lays them.</summary>
public class ObstacleTrackTests
{
    static readonly Type[] s_families =
    [
        typeof(GrowingConesPathController), typeof(GrowingThornsPathController), typeof(StaticPinesPathController),
        typeof(StaticRocksPathController), typeof(MovingWallsPathController), typeof(RollingBoxsPathController),
        typeof(RotatingPyramidsPathController), typeof(SpindlesPathController),
    ];

    /// <summary>The environments of the shipped game scene, as its manager holds them.</summary>
    static List<EnvironmentPath> ShippedEnvironments()
    {
        List<EnvironmentPath> environments = [];
        var errors = new StringWriter();
        using (new IsolatedDevice())
        {
            var summary = AutoPlayRun.Play(1f / 60f, 1, errors, _ => environments = [.. GameManager.Instance!.listEnvironmentPathPrefab]);
            Assert.True(summary != null, errors.ToString());
        }
        return environments;
    }

    [Fact]
    public void Every_environment_has_four_segments_or_more_and_every_obstacle_family_is_on_the_track()
    {
        var environments = ShippedEnvironments();
        Assert.All(environments, e => Assert.True(e.listPath.Count >= 4, $"an environment has {e.listPath.Count} segments"));
        var laid = environments.SelectMany(e => e.listPath).SelectMany(t => t.GetComponents<MonoBehaviour>()).Select(c => c.GetType()).ToHashSet();
        Assert.All(s_families, f => Assert.Contains(f, laid));
    }

    [Fact]
    public void Every_volume_on_a_segment_is_its_ground_a_coin_or_deadly_and_deep_ones_keep_clear_of_its_start()
    {
        // The recycler puts a segment away when the first of its volumes meets it, by that volume's
        // object or its parent; only the ground, met first, names the whole segment.
        const float ClearOfStart = 60f;
        foreach (var template in ShippedEnvironments().SelectMany(e => e.listPath))
        {
            float start = template.GetComponent<Renderer>()!.bounds.min.Z;
            foreach (var collider in template.GetComponentsInChildren<Collider>(includeInactive: true))
            {
                var go = collider.gameObject;
                var where = $"{template.name}: {go.Path}";
                if (go == template) continue;
                Assert.True(go.GetComponent<CoinController>() != null || go.CompareTag("Finish"), $"{where} is neither a coin nor deadly");
                if (go.transform.parent != template.transform)
                    Assert.True(collider.bounds.min.Z - start >= ClearOfStart, $"{where} sits a level deep within {ClearOfStart} of the start");
            }
        }
    }

    [Fact]
    public void Laying_the_obstacle_segments_again_allocates_nothing_after_the_first_time()
    {
        // Every shipped segment that carries an obstacle family, laid together with a runner among
        // them (so thorns sprout) and stepped long enough for walls to turn and boxes to roll.
        const int Frames = 150;
        using var w = new ObstacleWorld(1f / 60f);
        GameRandom.Source = new SeededRandom(7);
        var library = SceneLibrary.Load(w.Host.World, ShippedContentTests.SourceContentFolder(), [typeof(Program).Assembly]);
        library.ThrowIfProblems();
        var segments = w.Build(() =>
        {
            new GameObject("Player") { tag = "Player" }.AddComponent<PlayerController>();
            return library.TemplateNames.Select(library.FindTemplate)
                .Where(t => t!.GetComponents<MonoBehaviour>().Any(c => s_families.Contains(c.GetType())))
                .Select(t => Component.Instantiate(t!, Vector3.Zero, Quaternion.Identity)).ToArray();
        });
        Assert.All(s_families, f => Assert.Contains(segments, s => s.GetComponent(f) != null));

        void LayAgain()
        {
            foreach (var s in segments) s.SetActive(false);
            foreach (var s in segments) s.SetActive(true);
            w.Host.Step(Frames);
        }
        w.Host.Step(Frames);
        LayAgain(); // the first laying again makes what every later one reuses

        long before = GC.GetAllocatedBytesForCurrentThread();
        LayAgain();
        LayAgain();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_bot_passes_the_first_environment_on_most_seeds()
    {
        const int Seeds = 5;
        const int FirstEnvironment = 500; // points
        int passed = 0;
        for (int seed = 1; seed <= Seeds; seed++)
        {
            bool died = false;
            int score = 0;
            var errors = new StringWriter();
            using (new IsolatedDevice())
            {
                var summary = AutoPlayRun.Play(27f, seed, errors, _ =>
                {
                    if (PlayerController.Instance?.PlayerState == PlayerState.Die) died = true;
                    score = Math.Max(score, VelmoraGames.ScoreManager.Instance?.Score ?? 0);
                });
                Assert.True(summary != null, errors.ToString());
            }
            if (!died && score >= FirstEnvironment) passed++;
        }
        Assert.True(passed > Seeds / 2, $"the bot passed the first environment on {passed} of {Seeds} seeds");
    }

    // A new player's first run, played by a hand a quarter of a second late (a person's reaction):
    // the first environment must let it through, on a fresh data folder where the hint holds the start.
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(13)]
    public void A_hand_a_quarter_of_a_second_late_passes_the_first_environment_of_a_first_run(int seed)
    {
        const int ReactionFrames = 15;
        const int FirstEnvironment = 500; // points
        using var device = new IsolatedDevice();
        var pilot = new AutoPilot(reactionFrames: ReactionFrames);
        var errors = new StringWriter();
        var session = AutoPlaySession.Open(seed, errors, pilot);
        Assert.True(session != null, errors.ToString());
        try
        {
            for (int frame = 0; frame < 60 * 40 && pilot.Deaths == 0 && VelmoraGames.ScoreManager.Instance!.Score < FirstEnvironment; frame++)
                session.Step();
            Assert.True(pilot.Deaths == 0, $"the late hand died at {VelmoraGames.ScoreManager.Instance!.Score} m");
            Assert.True(VelmoraGames.ScoreManager.Instance!.Score >= FirstEnvironment);
        }
        finally
        {
            session.Close();
        }
    }
}
