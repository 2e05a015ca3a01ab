namespace Tiltway.Platform;

/// <summary>
/// The stack of open platform overlays, drawn above the game's canvases, the last opened on top.
/// While any is open the game's input is captured (see <see cref="InputState"/>).
/// </summary>
public sealed class OverlayLayer
{
    /// <summary>Sorting order given to overlay canvases, above any game canvas in practice.</summary>
    public const int SortingOrder = 30000;

    readonly World _world;
    readonly List<Overlay> _open = new(4);

    internal OverlayLayer(World world) => _world = world;

    public int Count => _open.Count;
    public bool IsOpen => _open.Count > 0;
    /// <summary>Open overlays, bottom first.</summary>
    public Overlay this[int index] => _open[index];
    public Overlay? Top => _open.Count > 0 ? _open[^1] : null;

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
        try
        {
            _world.BuildTogether(() =>
            {
                var root = new GameObject($"[Overlay] {overlay.GetType().Name}");
                Component.DontDestroyOnLoad(root);
                var canvas = root.AddComponent<Canvas>();
                canvas.overlay = overlay;
                canvas.sortingOrder = SortingOrder + _open.Count;
                canvas.referenceResolution = overlay.ReferenceResolution;
                var rect = root.AddComponent<RectTransform>();
                overlay.root = root;
                overlay.canvas = canvas;
                overlay.CallBuild(rect);
            });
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
        if (overlay.root is { } root && root.IsAlive())
        {
            root.SetActive(false);
            Component.Destroy(root);
        }
        overlay.root = null;
        overlay.canvas = null;
        if (_open.Count == 0) _world.InputState.Release();
        try { overlay.CallClosed(); }
        catch (Exception e) { _world.ReportException(null, $"closing the overlay {overlay.GetType().Name}", e); }
    }

    /// <summary>Input to the top overlay, then an update to every open one (an overlay may close meanwhile).</summary>
    internal void Deliver(InputState input, float unscaledDeltaTime)
    {
        if (_open.Count == 0) return;
        int frame = _world.Time.frameCount;
        if (_open[^1].openedFrame != frame) Guard(_open[^1], input, 0f, isInput: true);
        for (int i = _open.Count - 1; i >= 0; i--)
        {
            if (i >= _open.Count || _open[i].openedFrame == frame) continue;
            Guard(_open[i], input, unscaledDeltaTime, isInput: false);
        }
    }

    void Guard(Overlay overlay, InputState input, float dt, bool isInput)
    {
        try
        {
            if (isInput) overlay.CallInput(input);
            else overlay.CallUpdate(dt);
        }
        catch (Exception e)
        {
            _world.ReportException(null, $"{(isInput ? "OnInput" : "Update")} of the overlay {overlay.GetType().Name}", e);
        }
    }
}
