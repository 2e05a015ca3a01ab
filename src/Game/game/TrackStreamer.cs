using VelmoraGames;

/// <summary>
/// Streams the track: lays segment after segment end to end, each a copy from the pool of its
/// environment, made when no free copy of its template is there. The run's manager holds what the
/// scene sets (the start segments, the environments and their templates, how many to lay ahead) and
/// the environment the run is in; this holds the pools and the segment laid last.
/// </summary>
/// <remarks>
/// Added to the manager's object by the manager, which sets the templates up for rendering
/// (<see cref="PrepareTemplateRendering"/>) and then the track (<see cref="Begin"/>) at the start of every run.
/// A segment goes back to its pool by being deactivated (the recycler does that behind the player);
/// the start segments are the scene's own and go a while after play starts, for good.
/// </remarks>
public class TrackStreamer : MonoBehaviour
{
    const string SideWallRight = "RightWall";
    const string SideWallLeft = "LeftWall";
    const float StartSegmentsLifetimeSeconds = 5f;

    static readonly WaitForSeconds StartSegmentsLifetime = new(StartSegmentsLifetimeSeconds);

    GameManager _game = null!;
    // The day's track being laid (days since 1970, UTC), or 0 for a usual run; and the segments laid so far.
    int _courseDay;
    int _laid;
    int _previousEnvironmentIndex;
    int _templateIndex = -1;

    /// <summary>One pool per environment: the copies made from its templates, in the order they were made.</summary>
    internal List<EnvironmentPath> Pools { get; private set; } = new();

    /// <summary>The day of the day's track being laid, or 0 for a usual run.</summary>
    internal int CourseDay => _courseDay;

    /// <summary>The segment laid last, whose far end the next one starts at.</summary>
    internal GameObject? LastLaid { get; private set; }

    /// <summary>Starts empty pools and lays the run's first segments after the start segments.</summary>
    public void Begin(GameManager game)
    {
        _game = game;
        _courseDay = DailyCourse.IsRunning ? DailyCourse.Today : 0;
        _laid = 0;
        var environments = game.listEnvironmentPathPrefab;
        _previousEnvironmentIndex = game.environmentIndex;
        LastLaid = game.firstPaths[^1];
        Pools = new List<EnvironmentPath>(environments.Count);
        for (int i = 0; i < environments.Count; i++) Pools.Add(new EnvironmentPath());
        for (int i = 0; i < game.firstPathNumer; i++) LayNext();
    }

    // Templates are fixed once, so every copy made later carries the same settings: no probes
    // anywhere, and only the inner pieces cast shadows (the side walls would darken the track).
    internal static void PrepareTemplateRendering(List<EnvironmentPath> environments)
    {
        foreach (var environment in environments)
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

    /// <summary>Lays one more segment after the one laid last.</summary>
    public void LayNext()
    {
        var last = LastLaid!;
        var forward = Vector3.UnitZ;
        var end = last.transform.position + forward * (LengthOf(last) / 2f);

        var next = TakeSegment();
        // On the day's track each place has its obstacles' stream, set before the segment wakes.
        if (_courseDay > 0) (next.GetComponent<CourseSegment>() ?? next.AddComponent<CourseSegment>()).Lay(_courseDay, _laid);
        _laid++;
        next.SetActive(true);
        ObstacleOutlines.Show(next, OptionsManager.Instance is { IsHighContrast: true });
        next.transform.position = end + forward * (LengthOf(next) * 0.5f);
        LastLaid = next;
    }

    static float LengthOf(GameObject segment) => segment.GetComponent<Renderer>()!.bounds.size.Z;

    // Templates come in list order, cycling; a new environment starts with its first template.
    // A free copy is looked for only at the places that belong to that template in the pool.
    GameObject TakeSegment()
    {
        int environment = _game.environmentIndex;
        _templateIndex++;
        var templates = _game.listEnvironmentPathPrefab[environment].listPath;
        if (_previousEnvironmentIndex == environment)
        {
            if (_templateIndex >= templates.Count) _templateIndex = 0;
        }
        else
        {
            _previousEnvironmentIndex = environment;
            _templateIndex = 0;
        }

        var pool = Pools[environment].listPath;
        int k = _templateIndex;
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

    /// <summary>The start segments go a while into every life of the run, passed or not.</summary>
    public void RemoveStartSegmentsLater() => StartCoroutine(RemovingStartSegments());

    IEnumerator RemovingStartSegments()
    {
        yield return StartSegmentsLifetime;
        foreach (var segment in _game.firstPaths) Destroy(segment);
    }
}
