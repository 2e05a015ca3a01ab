namespace Tiltway.Engine;

/// <summary>
/// Presents frames without a window: records what would be drawn (the mesh renderers the main camera
/// sees after frustum culling, the live particle systems and the trails) and writes each screen capture
/// asked for as a real PNG of the screen's size, filled with the camera's background colour, so that
/// game flows that read the screenshot back work headless. The records are reused frame to frame.
/// </summary>
public sealed class HeadlessPresenter : IFramePresenter
{
    readonly Plane[] _planes = new Plane[FrustumCulling.PlaneCount];
    readonly List<MeshRenderer> _visible = new(512);
    readonly List<ParticleSystem> _particleSystems = new(32);
    readonly List<TrailRenderer> _trails = new(8);
    readonly List<string> _capturesWritten = [];
    readonly List<string> _capturePaths = new(2);

    /// <summary>Frames presented so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The camera of the last frame, or null when there was none.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>Mesh renderers that the last frame would have drawn: enabled, on active objects, inside the camera's view.</summary>
    public IReadOnlyList<MeshRenderer> VisibleRenderers => _visible;

    /// <summary>Particle systems with live particles in the last frame.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    /// <summary>Live particles over all systems in the last frame.</summary>
    public int ParticleCount { get; private set; }

    /// <summary>Trails with points in the last frame.</summary>
    public IReadOnlyList<TrailRenderer> Trails => _trails;

    /// <summary>Every capture file written so far, in order.</summary>
    public IReadOnlyList<string> CapturesWritten => _capturesWritten;

    public void Present(World world)
    {
        FrameCount++;
        var rendering = world.Rendering;
        _visible.Clear();
        _particleSystems.Clear();
        _trails.Clear();
        ParticleCount = 0;

        Camera = rendering.MainCamera;
        if (Camera != null)
        {
            FrustumCulling.CalculatePlanes(Camera, _planes);
            var renderers = rendering.MeshRenderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (r.shadowCastingMode == ShadowCastingMode.ShadowsOnly) continue;
                if (FrustumCulling.TestPlanesAABB(_planes, r.bounds)) _visible.Add(r);
            }
        }

        var systems = rendering.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i].particleCount == 0) continue;
            _particleSystems.Add(systems[i]);
            ParticleCount += systems[i].particleCount;
        }
        var trails = rendering.Trails;
        for (int i = 0; i < trails.Count; i++)
            if (trails[i].positionCount > 0) _trails.Add(trails[i]);

        if (rendering.PendingCaptureCount > 0) WriteCaptures(world);
    }

    // The frame goes the window's way, through the world's capture writer, and is waited for: a
    // headless run has no frame time to keep, and its callers read the file at once.
    void WriteCaptures(World world)
    {
        int w = Math.Max(1, world.ScreenWidth), h = Math.Max(1, world.ScreenHeight);
        var colour = Camera?.backgroundColor ?? Color.black;
        var writer = world.Rendering.CaptureWriter;
        var rgba = writer.BeginCapture(w, h);
        byte r = Texture2D.ToByte(colour.r), g = Texture2D.ToByte(colour.g), b = Texture2D.ToByte(colour.b);
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = r;
            rgba[i + 1] = g;
            rgba[i + 2] = b;
        }
        world.Rendering.SubmitCaptures(_capturePaths, bottomUp: false);
        foreach (var path in _capturePaths)
            if (writer.WaitUntilWritten(path, CaptureWriter.DefaultPatience) && writer.Wrote(path)) _capturesWritten.Add(path);
    }
}
