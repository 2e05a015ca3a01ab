namespace Tiltway.Replays;

/// <summary>
/// The watch screen's bar, at the bottom of a replay's picture: what is being watched, how far it has
/// got, and its controls (back, pause, the three speeds, skip to the death), each with its key. It is a
/// canvas of the replay's world that catches nothing (the replay's own input is the run's): the viewer
/// reads the player's keys and clicks and finds the control under a click with <see cref="ControlAt"/>.
/// </summary>
internal sealed class WatchBar
{
    public enum Control { None, Back, Pause, Slow, Normal, Fast, Skip }

    static readonly Color Band = new(0.06f, 0.07f, 0.1f, 0.86f);
    static readonly Color Button = new(1f, 1f, 1f, 0.14f);
    static readonly Color Chosen = new(1f, 0.42f, 0.29f, 0.95f);
    static readonly Color Ink = Color.white;
    static readonly Color Quiet = new(0.76f, 0.79f, 0.86f);
    static readonly Color Track = new(1f, 1f, 1f, 0.2f);
    static readonly (Control control, string caption, float width)[] s_controls =
    [
        (Control.Back, "Esc  Back", 170f), (Control.Pause, "Space  Pause", 210f), (Control.Slow, "0.5×", 100f),
        (Control.Normal, "1×", 80f), (Control.Fast, "2×", 80f), (Control.Skip, "End  To the death", 260f),
    ];

    readonly GameObject _root;
    readonly Text _title;
    readonly Text _status;
    readonly Text _notice;
    readonly Image _progress;
    readonly List<(Control control, RectTransform rect, Image image, Text label)> _buttons = [];

    /// <summary>Builds the bar in <paramref name="world"/> (made current meanwhile).</summary>
    public WatchBar(World world, string title)
    {
        var before = World.HasCurrent ? World.Current : null;
        world.MakeCurrent();
        try
        {
            _root = new GameObject("[Watch bar]");
            Component.DontDestroyOnLoad(_root);
            var canvas = _root.AddComponent<Canvas>();
            canvas.sortingOrder = OverlayLayer.SortingOrder + 100;
            var rootRect = _root.AddComponent<RectTransform>();
            var band = UiBuilder.Rect("Band", rootRect, new Vector2(0f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 250f), new Vector2(0.5f, 0f));
            Quietly(UiBuilder.Image(band, Band));
            _title = UiBuilder.Text(UiBuilder.Rect("Title", band, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -46f), new Vector2(-60f, 60f)),
                title, 40, Ink, TextAnchor.MiddleLeft);
            _status = UiBuilder.Text(UiBuilder.Rect("Status", band, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -46f), new Vector2(-60f, 60f)),
                "", 36, Quiet, TextAnchor.MiddleRight);
            var track = UiBuilder.Rect("Track", band, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -92f), new Vector2(-60f, 12f));
            Quietly(UiBuilder.Image(track, Track));
            _progress = Quietly(UiBuilder.Image(UiBuilder.Stretched("Progress", track), Chosen));
            _progress.type = Image.Type.Filled;
            _progress.fillMethod = Image.FillMethod.Horizontal;
            _progress.fillOrigin = (int)Image.OriginHorizontal.Left;
            _progress.fillAmount = 0f;

            float total = 0f;
            foreach (var c in s_controls) total += c.width;
            float gap = 14f, x = -(total + gap * (s_controls.Length - 1)) / 2f;
            foreach (var (control, caption, width) in s_controls)
            {
                var rect = UiBuilder.Rect(control.ToString(), band, new Vector2(0.5f, 0f), new Vector2(width, 86f), new Vector2(x + width / 2f, 70f));
                var image = Quietly(UiBuilder.Image(rect, Button, ImageShape.RoundedRectangle));
                image.cornerRadius = 43f;
                var label = UiBuilder.Text(UiBuilder.Stretched("Label", rect), caption, 30, Ink);
                _buttons.Add((control, rect, image, label));
                x += width + gap;
            }
            _notice = UiBuilder.Text(UiBuilder.Rect("Notice", rootRect, new Vector2(0.5f, 0.5f), new Vector2(1000f, 160f), Vector2.Zero),
                "", 72, Ink);
        }
        finally { before?.MakeCurrent(); }
    }

    /// <summary>Shows where the replay stands: how far (0 to 1), the speed chosen, whether paused, a word in the middle.</summary>
    public void Show(float progress, Control speed, bool paused, string status, string notice)
    {
        _progress.fillAmount = Math.Clamp(progress, 0f, 1f);
        foreach (var (control, _, image, label) in _buttons)
        {
            bool chosen = control == speed || (control == Control.Pause && paused);
            image.color = chosen ? Chosen : Button;
            if (control == Control.Pause) label.text = paused ? "Space  Go on" : "Space  Pause";
        }
        if (_status.text != status) _status.text = status;
        if (_notice.text != notice) _notice.text = notice;
    }

    /// <summary>The control whose button holds the screen point (pixels, bottom-left origin), as last drawn.</summary>
    public Control ControlAt(Vector2 point)
    {
        foreach (var (control, rect, _, _) in _buttons)
            if (rect.ContainsScreenPoint(point)) return control;
        return Control.None;
    }

    /// <summary>Takes the bar down (with its world current).</summary>
    public void Remove(World world)
    {
        var before = World.HasCurrent ? World.Current : null;
        world.MakeCurrent();
        try { Component.DestroyImmediate(_root); }
        finally { before?.MakeCurrent(); }
    }

    static Image Quietly(Image image)
    {
        image.raycastTarget = false;
        return image;
    }
}
