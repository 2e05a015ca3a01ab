namespace Tiltway.Services;

/// <summary>
/// A simulated banner: a 320 × 50 point ad centred in a band across a screen edge. The band is the full
/// width of the screen, so the game's UI keeps clear of it; a full-width banner's band is as tall as
/// the network picks for the screen (32, 50 or 90 points), a standard one's 50 points.
/// </summary>
public sealed class AdBannerStrip : ScreenStrip
{
    static readonly Color BandColour = new(0.07f, 0.08f, 0.1f, 0.94f);
    static readonly Color BadgeColour = new(0.98f, 0.76f, 0.18f);
    static readonly Color BadgeInkColour = new(0.12f, 0.1f, 0.05f);
    static readonly Vector2 BannerSize = new(316f, 46f);

    readonly bool _fullWidth;
    readonly AdCreative _creative;
    readonly string _badge;

    internal AdBannerStrip(ScreenEdge edge, bool fullWidth, AdCreative creative, string badge) : base(edge)
    {
        _fullWidth = fullWidth;
        _creative = creative;
        _badge = badge;
    }

    /// <summary>A banner as a replay shows one the run saw: the same band, with an ad of its own.</summary>
    public AdBannerStrip(ScreenEdge edge, bool fullWidth) : this(edge, fullWidth, AdCreative.Next(), "Ad") { }

    /// <summary>A full-width banner, whose band's height follows the screen's; else a standard one's 50 points.</summary>
    public bool FullWidth => _fullWidth;

    /// <summary>What the banner advertises.</summary>
    public AdCreative Creative => _creative;

    protected override Vector2 referenceResolution => new(320f, 50f);

    protected override float HeightInPoints(float screenHeightInPoints)
    {
        if (!_fullWidth) return 50f;
        return screenHeightInPoints <= 400f ? 32f : screenHeightInPoints <= 720f ? 50f : 90f;
    }

    protected override void Build(RectTransform rootRect)
    {
        UiBuilder.Image(UiBuilder.Stretched("Band", rootRect), BandColour);
        var banner = UiBuilder.Rect("Banner", rootRect, new Vector2(0.5f, 0.5f), BannerSize);
        UiBuilder.Image(banner, _creative.Colour, ImageShape.RoundedRectangle).cornerRadius = 6f;

        var icon = UiBuilder.Rect("Icon", banner, new Vector2(0f, 0.5f), new Vector2(36f, 36f), new Vector2(25f, 0f));
        UiBuilder.Image(icon, Color.white, ImageShape.Circle);
        UiBuilder.Text(UiBuilder.Stretched("Initial", icon), _creative.Initial, 22, _creative.Colour);
        UiBuilder.Text(UiBuilder.Rect("Headline", banner, new Vector2(0f, 0.5f), new Vector2(200f, 22f), new Vector2(150f, 9f)),
            _creative.Headline, 17, Color.white, TextAnchor.MiddleLeft);
        UiBuilder.Text(UiBuilder.Rect("Line", banner, new Vector2(0f, 0.5f), new Vector2(200f, 18f), new Vector2(150f, -10f)),
            _creative.Line, 11, Color.white, TextAnchor.MiddleLeft);

        var badge = UiBuilder.Rect("Badge", banner, new Vector2(1f, 0.5f), new Vector2(58f, 20f), new Vector2(-36f, 0f));
        UiBuilder.Image(badge, BadgeColour, ImageShape.RoundedRectangle).cornerRadius = 6f;
        UiBuilder.Text(UiBuilder.Stretched("Label", badge), _badge, 11, BadgeInkColour);
    }
}
