namespace Tiltway.Engine;

/// <summary>
/// What the world has to draw: the mesh renderers, particle systems and trails that are enabled on
/// active objects, the cameras and lights, the lighting surroundings, and the screen captures asked
/// for. Components enter and leave as they are enabled and disabled, so the presenter walks only what
/// is live. Once per frame, after LateUpdate and before the frame is presented, <see cref="Step"/>
/// moves the particles and records the trails.
/// </summary>
public sealed class RenderRegistry
{
    const string MainCameraTag = "MainCamera";

    readonly World _world;
    readonly RenderList<MeshRenderer> _meshRenderers = new(512);
    readonly RenderList<TrailRenderer> _trails = new(8);
    readonly RenderList<ParticleSystem> _particleSystems = new(32);
    readonly RenderList<Camera> _cameras = new(2);
    readonly RenderList<Light> _lights = new(2);
    readonly Queue<string> _captures = new();
    uint _seedCounter;

    internal RenderRegistry(World world) => _world = world;

    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers.Items;
    public IReadOnlyList<TrailRenderer> Trails => _trails.Items;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems.Items;
    public IReadOnlyList<Camera> Cameras => _cameras.Items;
    public IReadOnlyList<Light> Lights => _lights.Items;

    public RenderEnvironment Environment { get; } = new();

    /// <summary>The enabled camera tagged "MainCamera"; failing that, the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            var cams = _cameras.Items;
            for (int i = 0; i < cams.Count; i++)
                if (cams[i].gameObject.tag == MainCameraTag) return cams[i];
            return cams.Count > 0 ? cams[0] : null;
        }
    }

    /// <summary>The directional light that lights and shadows the scene (the first enabled one).</summary>
    public Light? Light => _lights.Count > 0 ? _lights.Items[0] : null;

    /// <summary>Takes a capture asked for and not yet taken (a world that draws another in its place hands them on).</summary>
    public bool TakeCaptureRequest(out string path) => _captures.TryDequeue(out path!);

    /// <summary>Drops the captures asked for and not yet taken (a world starting over).</summary>
    internal void ClearCaptures() => _captures.Clear();

    /// <summary>Captures asked for this frame and not yet taken by the presenter.</summary>
    public int PendingCaptureCount => _captures.Count;

    public void RequestCapture(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Warning("Screen capture asked for without a file name; ignored.");
            return;
        }
        _captures.Enqueue(path);
    }

    /// <summary>Writes the captures off the frame thread, and keeps the last picture for the game.</summary>
    public CaptureWriter CaptureWriter { get; } = new();

    /// <summary>
    /// Once the frame is drawn and copied into the <see cref="CaptureWriter"/>'s buffer, the presenter
    /// sends it on its way to every file asked for this frame (listed in <paramref name="paths"/>, which is cleared first).
    /// </summary>
    internal void SubmitCaptures(List<string> paths, bool bottomUp)
    {
        paths.Clear();
        while (_captures.TryDequeue(out var path)) paths.Add(path);
        CaptureWriter.Submit(paths, bottomUp);
    }

    internal void Add(Renderer r)
    {
        if (r is MeshRenderer m) _meshRenderers.Add(m);
        else if (r is TrailRenderer t) _trails.Add(t);
    }

    internal void Remove(Renderer r)
    {
        if (r is MeshRenderer m) _meshRenderers.Remove(m);
        else if (r is TrailRenderer t) _trails.Remove(t);
    }

    internal void Add(ParticleSystem ps) => _particleSystems.Add(ps);
    internal void Remove(ParticleSystem ps) => _particleSystems.Remove(ps);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);

    /// <summary>A fresh seed for a particle system that did not fix its own: deterministic per run.</summary>
    internal uint NextParticleSeed() => ++_seedCounter * 2654435761u;

    /// <summary>Moves every live particle and records every trail by this frame's time.</summary>
    internal void Step()
    {
        var time = _world.Time;
        var systems = _particleSystems.Items;
        for (int i = 0; i < systems.Count; i++) systems[i].Simulate(time);
        var trails = _trails.Items;
        for (int i = 0; i < trails.Count; i++) trails[i].Record(time.time);
    }

    /// <summary>After the presenter: captures nobody took (no presenter) are dropped with a note.</summary>
    internal void FinishFrame()
    {
        while (_captures.TryDequeue(out var path))
            Log.Warning($"Screen capture to '{path}' was not written: no frame presenter is attached.");
    }
}
