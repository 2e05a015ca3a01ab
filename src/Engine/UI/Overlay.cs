namespace Tiltway.Engine;

/// <summary>
/// A full-screen platform screen over the game and its UI (an ad, the share sheet). While it is the
/// top overlay it has the pointer and the keys: its own widgets get the clicks and typing, its layer of
/// input is on top of the world's input map, and the game sees none of it.
/// </summary>
/// <remarks>
/// Life of an overlay: <see cref="OverlayLayer.Open"/> makes its root (a canvas stretched over the whole
/// screen that survives scene loads) and calls <see cref="Build"/>; then every frame, at the start of the
/// frame, the top overlay gets <see cref="OnInput"/> after its widgets have had the pointer (it reads its
/// actions with <see cref="WentDown"/>), and every open
/// overlay gets <see cref="Update"/> with the real time that passed; <see cref="Close"/> takes it
/// down (its widgets disappear at once) and calls <see cref="OnClosed"/>. Input and updates begin with the
/// frame after the one it opened in, so the click that opened it is not taken for a click on it. Overlays
/// are opened and closed on the frame loop's thread.
/// </remarks>
public abstract class Overlay
{
    internal OverlayLayer? layer;
    /// <summary>Frame in which it opened: the input of that frame (the click that opened it) is not its own.</summary>
    internal int openedFrame;

    /// <summary>The overlay's root object: it holds the canvas, and the widgets go under it.</summary>
    public GameObject? root { get; internal set; }
    public Canvas? canvas { get; internal set; }
    public bool isOpen => layer != null;

    /// <summary>Raised once when the overlay has closed.</summary>
    public event Action<Overlay>? Closed;

    /// <summary>Reference resolution of the overlay's canvas.</summary>
    protected virtual Vector2 referenceResolution => Canvas.DefaultReferenceResolution;

    /// <summary>Creates the widgets under <paramref name="rootRect"/>, which covers the whole screen.</summary>
    protected abstract void Build(RectTransform rootRect);

    /// <summary>The overlay's layer of input: above every other while it is open, taking every action.</summary>
    internal InputLayer inputLayer { get; }

    protected Overlay() => inputLayer = new InputLayer($"overlay {GetType().Name}", InputContext.Overlay);

    /// <summary>
    /// Each frame while this is the top overlay, after its widgets have had the pointer and keys, with the
    /// device's input as it is (the overlay has all of it); its actions are read with <see cref="WentDown"/>.
    /// </summary>
    protected virtual void OnInput(InputState input) { }

    /// <summary>The action went down this frame and this overlay, on top, has the input.</summary>
    protected bool WentDown(InputAction action) => layer != null && layer.World.InputMap.WentDownIn(action, inputLayer);

    /// <summary>Each frame while open, with the real seconds that passed (game time may be stopped).</summary>
    protected virtual void Update(float unscaledDeltaTime) { }

    protected virtual void OnClosed() { }

    /// <summary>Takes the overlay down; its widgets stop drawing and taking input at once.</summary>
    public void Close() => layer?.Close(this);

    internal Vector2 CanvasResolution => referenceResolution;
    internal void CallBuild(RectTransform rootRect) => Build(rootRect);
    internal void CallInput(InputState input) => OnInput(input);
    internal void CallUpdate(float dt) => Update(dt);

    internal void CallClosed()
    {
        OnClosed();
        Closed?.Invoke(this);
    }
}
