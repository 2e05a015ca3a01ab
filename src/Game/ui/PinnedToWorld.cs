/// <summary>
/// Keeps a UI rectangle just under a point of the 3D scene, as the main camera shows it: its top edge
/// <see cref="gap"/> reference units below the point, centred across it. The scene is drawn over the
/// whole window while the canvas may be narrower or shortened (a banner docked under it), so a label
/// anchored to the canvas would drift off the thing it names; this one follows the thing.
/// </summary>
/// <remarks>
/// Placed after the frame's updates, so it reads where the camera and the point ended up, and
/// without a target it stays where it is. The
/// rectangle's anchors and pivot are set here (the canvas's bottom-left corner, the pivot at the top
/// centre); its size comes from the scene data.
/// </remarks>
public sealed class PinnedToWorld : MonoBehaviour
{
    /// <summary>The thing in the scene; its position plus <see cref="offset"/> is the point.</summary>
    public Transform? target;
    public Vector3 offset;
    public float gap = 20f;
    /// <summary>
    /// Shows the text on the rectangle only while it fits whole inside the canvas (its width reckoned
    /// generously), so a name at the window's edge is left out rather than shown cut.
    /// </summary>
    public bool onlyWhole;

    RectTransform _rect = null!;
    Canvas? _canvas;
    Text? _text;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>()!;
        _text = GetComponent<Text>();
        _canvas = GetComponentInParent<Canvas>()?.rootCanvas;
        _rect.anchorMin = _rect.anchorMax = Vector2.Zero;
        _rect.pivot = new Vector2(0.5f, 1f);
    }

    protected override void LateUpdate()
    {
        var camera = Camera.main;
        if (target == null || camera == null || _canvas == null) return;
        var point = camera.WorldToScreenPoint(target.position + offset);
        if (point.Z <= 0f) return;   // behind the camera: nothing to be under
        var area = _canvas.pixelRect;
        float scale = _canvas.scaleFactor;
        float x = (point.X - area.xMin) / scale;
        _rect.anchoredPosition = new Vector2(x, (point.Y - area.yMin) / scale - gap);
        if (onlyWhole && _text != null)
        {
            float half = MathF.Min(_rect.sizeDelta.X, TextEstimate.Width(_text.Chars, _text.fontSize)) / 2f;
            _text.enabled = x - half >= 0f && x + half <= area.width / scale;
        }
    }
}
