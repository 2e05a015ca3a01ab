namespace Tiltway.Engine;

/// <summary>
/// The platform's screens above the game: the stack of open full-screen overlays, the last opened on
/// top, and the strips docked to the screen's edges. While any overlay is open the game's input is
/// captured (see <see cref="InputState"/>); strips take only the presses that begin on them.
/// </summary>
public sealed class OverlayLayer
{
    /// <summary>Sorting order given to overlay canvases, above any game canvas in practice.</summary>
    public const int SortingOrder = 30000;

    /// <summary>Sorting order given to strip canvases: above the game's canvases, below the overlays.</summary>
    public const int StripSortingOrder = 20000;

    readonly World _world;
    readonly List<Overlay> _open = new(4);
    readonly List<ScreenStrip> _strips = new(2);

    internal OverlayLayer(World world) => _world = world;

    public int Count => _open.Count;
    public bool IsOpen => _open.Count > 0;
    /// <summary>Open overlays, bottom first.</summary>
    public Overlay this[int index] => _open[index];
    public Overlay? Top => _open.Count > 0 ? _open[^1] : null;

    /// <summary>Docked strips, in the order they were docked.</summary>
    public int StripCount => _strips.Count;
    public ScreenStrip Strip(int index) => _strips[index];

    /// <summary>Opens an overlay on top of the others and builds its widgets.</summary>
    public void Open(Overlay overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (overlay.isOpen) throw new InvalidOperationException($"The overlay {overlay.GetType().Name} is already open.");
        _world.MakeCurrent();
        overlay.layer = this;
        overlay.openedFrame = _world.Time.frameCount;
        _open.Add(overlay);
        _world.InputState.Capture();
        // From now on the game sees nothing, this frame's presses included.
        _world.InputMap.ConsumeAll();
        _world.InputMap.Open(overlay.inputLayer);
        try
        {
            MakeRoot($"[Overlay] {overlay.GetType().Name}", SortingOrder + _open.Count, overlay.CanvasResolution, c =>
            {
                c.overlay = overlay;
                overlay.root = c.gameObject;
                overlay.canvas = c;
            }, overlay.CallBuild);
        }
        catch
        {
            Close(overlay);
            throw;
        }
    }

    /// <summary>Closes an overlay (any of the stack); the input returns to the game when none is left.</summary>
    public void Close(Overlay overlay)
    {
        if (overlay.layer != this) return;
        _open.Remove(overlay);
        overlay.layer = null;
        _world.InputMap.Close(overlay.inputLayer);
        TakeDown(overlay.root);
        overlay.root = null;
        overlay.canvas = null;
        if (_open.Count == 0) _world.InputState.Release();
        try { overlay.CallClosed(); }
        catch (Exception e) { _world.ReportException(null, $"closing the overlay {overlay.GetType().Name}", e); }
    }

    /// <summary>Closes every overlay, top first, and takes every strip off its edge (a world starting over).</summary>
    internal void CloseAll()
    {
        while (_open.Count > 0) Close(_open[^1]);
        while (_strips.Count > 0) Undock(_strips[^1]);
    }

    /// <summary>Docks a strip to its edge, inside any strips already there, and builds its widgets.</summary>
    public void Dock(ScreenStrip strip)
    {
        ArgumentNullException.ThrowIfNull(strip);
        if (strip.isDocked) throw new InvalidOperationException($"The strip {strip.GetType().Name} is already docked.");
        _world.MakeCurrent();
        strip.layer = this;
        _strips.Add(strip);
        try
        {
            MakeRoot($"[Strip] {strip.GetType().Name}", StripSortingOrder + _strips.Count, strip.CanvasResolution, c =>
            {
                c.strip = strip;
                strip.root = c.gameObject;
                strip.canvas = c;
            }, strip.CallBuild);
        }
        catch
        {
            Undock(strip);
            throw;
        }
    }

    /// <summary>Takes a strip off its edge; the strips inside it move out to close the gap.</summary>
    public void Undock(ScreenStrip strip)
    {
        if (strip.layer != this) return;
        _strips.Remove(strip);
        strip.layer = null;
        TakeDown(strip.root);
        strip.root = null;
        strip.canvas = null;
        try { strip.CallUndocked(); }
        catch (Exception e) { _world.ReportException(null, $"undocking the strip {strip.GetType().Name}", e); }
    }

    /// <summary>The part of the screen (pixels, bottom-left origin) that the strips leave to the game's canvases.</summary>
    public Rect GameArea(int screenWidth, int screenHeight)
    {
        float bottom = 0f, top = 0f;
        for (int i = 0; i < _strips.Count; i++)
        {
            float h = _strips[i].HeightInPixels(screenHeight, _world.ScreenScale);
            if (_strips[i].edge == ScreenEdge.Bottom) bottom += h;
            else top += h;
        }
        float height = MathF.Max(0f, screenHeight - bottom - top);
        return new Rect(0f, MathF.Min(bottom, screenHeight), screenWidth, height);
    }

    /// <summary>The band a docked strip covers (pixels, bottom-left origin).</summary>
    public Rect StripArea(ScreenStrip strip, int screenWidth, int screenHeight)
    {
        float offset = 0f;
        for (int i = 0; i < _strips.Count; i++)
        {
            var s = _strips[i];
            float h = s.HeightInPixels(screenHeight, _world.ScreenScale);
            if (s == strip)
                return strip.edge == ScreenEdge.Bottom
                    ? new Rect(0f, offset, screenWidth, h)
                    : new Rect(0f, screenHeight - offset - h, screenWidth, h);
            if (s.edge == strip.edge) offset += h;
        }
        return default;
    }

    /// <summary>The docked strip whose band holds the screen point, or null.</summary>
    public ScreenStrip? StripAt(Vector2 screenPoint)
    {
        int w = _world.ScreenWidth, h = _world.ScreenHeight;
        for (int i = 0; i < _strips.Count; i++)
            if (StripArea(_strips[i], w, h).Contains(screenPoint)) return _strips[i];
        return null;
    }

    /// <summary>Input to the top overlay, then an update to every open one (an overlay may close meanwhile).</summary>
    internal void Deliver(float unscaledDeltaTime)
    {
        if (_open.Count == 0) return;
        int frame = _world.Time.frameCount;
        if (_open[^1].openedFrame != frame) Guard(_open[^1], 0f, isInput: true);
        for (int i = _open.Count - 1; i >= 0; i--)
        {
            if (i >= _open.Count || _open[i].openedFrame == frame) continue;
            Guard(_open[i], unscaledDeltaTime, isInput: false);
        }
    }

    internal World World => _world;

    // A root that survives scene loads, holding a canvas and the RectTransform the widgets are built under;
    // the owner learns its root and canvas before its widgets are built.
    void MakeRoot(string name, int sortingOrder, Vector2 referenceResolution, Action<Canvas> attach, Action<RectTransform> build)
    {
        _world.BuildTogether(() =>
        {
            var root = new GameObject(name);
            Component.DontDestroyOnLoad(root);
            var canvas = root.AddComponent<Canvas>();
            canvas.sortingOrder = sortingOrder;
            canvas.referenceResolution = referenceResolution;
            var rect = root.AddComponent<RectTransform>();
            attach(canvas);
            build(rect);
        });
    }

    static void TakeDown(GameObject? root)
    {
        if (root is null || !root.IsAlive()) return;
        root.SetActive(false);
        Component.Destroy(root);
    }

    void Guard(Overlay overlay, float dt, bool isInput)
    {
        try
        {
            if (isInput) overlay.CallInput(_world.InputState);
            else overlay.CallUpdate(dt);
        }
        catch (Exception e)
        {
            _world.ReportException(null, $"{(isInput ? "OnInput" : "Update")} of the overlay {overlay.GetType().Name}", e);
        }
    }
}
