namespace Tiltway.Services;

/// <summary>
/// A simulated full-screen ad: the advertised app on a card, a progress bar, a countdown and a close
/// button, over the game and its UI. A rewarded video may be closed at any time but earns its reward
/// only when watched to its end; an interstitial may be closed once its close delay has passed.
/// Escape (or the gamepad's B) does what the close button does.
/// </summary>
public sealed class FullScreenAdOverlay : Overlay
{
    // Layout in reference units (1080 × 1920).
    static readonly Color ScreenColour = new(0.05f, 0.06f, 0.08f);
    static readonly Color BadgeColour = new(0.98f, 0.76f, 0.18f);
    static readonly Color BadgeInkColour = new(0.12f, 0.1f, 0.05f);
    static readonly Color InkColour = Color.white;
    static readonly Color QuietInkColour = new(0.72f, 0.74f, 0.8f);
    static readonly Color TrackColour = new(1f, 1f, 1f, 0.18f);
    static readonly Color EarnedColour = new(0.2f, 0.7f, 0.36f);
    static readonly Color CloseColour = new(0.36f, 0.38f, 0.44f);
    static readonly Vector2 CardSize = new(900f, 1040f);
    const int HeadlineFontSize = 76;
    const int LineFontSize = 44;
    const int BarFontSize = 42;
    const int CloseFontSize = 46;

    readonly AdCreative _creative;
    readonly string _badge;
    readonly bool _rewarded;
    readonly float _length;
    readonly float _closeDelay;
    readonly Action? _watched;
    readonly Action<bool> _closed;
    int _shownState = -1;
    Text _caption = null!;

    /// <param name="length">Real seconds the ad runs.</param>
    /// <param name="closeDelay">Real seconds before it may be closed (a rewarded video may be closed at once).</param>
    /// <param name="watched">Called on the frame loop when the ad has run to its end.</param>
    /// <param name="closed">Called on the frame loop when it closes, with whether it had run to its end.</param>
    internal FullScreenAdOverlay(AdCreative creative, string badge, bool rewarded, float length, float closeDelay,
        Action? watched, Action<bool> closed)
    {
        _creative = creative;
        _badge = badge;
        _rewarded = rewarded;
        _length = MathF.Max(0f, length);
        _closeDelay = rewarded ? 0f : Math.Clamp(closeDelay, 0f, _length);
        _watched = watched;
        _closed = closed;
    }

    public bool IsRewarded => _rewarded;

    /// <summary>The badge in its corner: "Ad", or "Test ad" from a network in test mode.</summary>
    public string Badge => _badge;

    /// <summary>Real seconds it has been on screen.</summary>
    public float Elapsed { get; private set; }

    /// <summary>It has run to its end (for a rewarded video: the reward is earned).</summary>
    public bool WatchedToEnd { get; private set; }

    public bool CanClose => Elapsed >= _closeDelay;

    public Button CloseButton { get; private set; } = null!;
    public Text Countdown { get; private set; } = null!;
    public Image Progress { get; private set; } = null!;

    protected override void Build(RectTransform rootRect)
    {
        UiBuilder.Image(UiBuilder.Stretched("Screen", rootRect), ScreenColour);

        var badge = UiBuilder.Rect("Badge", rootRect, new Vector2(0f, 1f), new Vector2(240f, 84f), new Vector2(170f, -100f));
        UiBuilder.Image(badge, BadgeColour, ImageShape.RoundedRectangle);
        UiBuilder.Text(UiBuilder.Stretched("Label", badge), _badge, BarFontSize, BadgeInkColour);
        Countdown = UiBuilder.Text(UiBuilder.Rect("Countdown", rootRect, new Vector2(1f, 1f), new Vector2(520f, 84f), new Vector2(-300f, -100f)),
            "", BarFontSize, QuietInkColour, TextAnchor.MiddleRight);

        var card = UiBuilder.Rect("Card", rootRect, new Vector2(0.5f, 0.55f), CardSize);
        UiBuilder.Image(card, _creative.Colour, ImageShape.RoundedRectangle).cornerRadius = 48f;
        var icon = UiBuilder.Rect("Icon", card, new Vector2(0.5f, 1f), new Vector2(280f, 280f), new Vector2(0f, -250f));
        UiBuilder.Image(icon, Color.white, ImageShape.Circle);
        UiBuilder.Text(UiBuilder.Stretched("Initial", icon), _creative.Initial, 150, _creative.Colour);
        UiBuilder.Text(UiBuilder.Rect("Headline", card, new Vector2(0.5f, 0.5f), new Vector2(820f, 110f), new Vector2(0f, -20f)),
            _creative.Headline, HeadlineFontSize, InkColour);
        UiBuilder.Text(UiBuilder.Rect("Line", card, new Vector2(0.5f, 0.5f), new Vector2(820f, 140f), new Vector2(0f, -150f)),
            _creative.Line, LineFontSize, InkColour);

        var track = UiBuilder.Rect("Track", card, new Vector2(0.5f, 0f), new Vector2(780f, 18f), new Vector2(0f, 110f));
        UiBuilder.Image(track, TrackColour, ImageShape.RoundedRectangle).cornerRadius = 9f;
        Progress = UiBuilder.Image(UiBuilder.Stretched("Progress", track), InkColour);
        Progress.type = Image.Type.Filled;
        Progress.fillMethod = Image.FillMethod.Horizontal;
        Progress.fillOrigin = (int)Image.OriginHorizontal.Left;
        Progress.fillAmount = 0f;

        CloseButton = UiBuilder.Button(UiBuilder.Rect("Close", rootRect, new Vector2(0.5f, 0f), new Vector2(820f, 140f), new Vector2(0f, 170f)),
            CloseColour, "", CloseFontSize, onClick: TryClose);
        _caption = CloseButton.transform.GetChild(0).GetComponent<Text>()!;
        Refresh();
    }

    protected override void OnInput(InputState input)
    {
        if (WentDown(UiControls.Close)) TryClose();
    }

    protected override void Update(float unscaledDeltaTime)
    {
        Elapsed += unscaledDeltaTime;
        if (!WatchedToEnd && Elapsed >= _length)
        {
            WatchedToEnd = true;
            _watched?.Invoke();
        }
        Refresh();
    }

    protected override void OnClosed() => _closed(WatchedToEnd);

    void TryClose()
    {
        if (CanClose) Close();
    }

    // Texts change only when what they say does (the second shown, the close allowed, the end reached),
    // so a steady frame makes no strings. The end is part of it: a frame in the last millisecond that
    // counts down to the end must not stop the next from saying the reward is earned.
    void Refresh()
    {
        Progress.fillAmount = _length > 0f ? Math.Clamp(Elapsed / _length, 0f, 1f) : 1f;
        CloseButton.interactable = CanClose;
        int state = ShownState();
        if (state == _shownState) return;
        _shownState = state;
        int seconds = state >> 2;

        if (_rewarded)
        {
            Countdown.text = WatchedToEnd ? "Reward earned" : $"Reward in {seconds}";
            _caption.text = WatchedToEnd ? "Close" : "Close without reward";
            CloseButton.GetComponent<Image>()!.color = WatchedToEnd ? EarnedColour : CloseColour;
        }
        else
        {
            Countdown.text = CanClose ? "" : $"Close in {seconds}";
            _caption.text = "Close";
        }
    }

    // The seconds still to count, with the two flags that change the texts in the lowest bits. Until its
    // end the count never reads 0; a millisecond is taken off, so that frame times adding up a hair short
    // of a whole second do not hold it back.
    int ShownState()
    {
        int seconds = WatchedToEnd ? 0 : Math.Max(1, (int)MathF.Ceiling((CanClose ? _length : _closeDelay) - Elapsed - 0.001f));
        return seconds << 2 | (WatchedToEnd ? 2 : 0) | (CanClose ? 1 : 0);
    }
}
