namespace Tiltway.Platform;

/// <summary>
/// A text label. Sizes are in reference units of the canvas; the painter scales them with it.
/// Outline and shadow are drawn when their colours are not clear.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public Font? font;
    public int fontSize = 14;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing = 1f;

    /// <summary>Shrinks the text, down to <see cref="resizeTextMinSize"/>, until it fits its rectangle.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;

    public Color outlineColor = Color.clear;
    public float outlineWidth = 2f;
    public Color shadowColor = Color.clear;
    public Vector2 shadowOffset = new(2f, -2f);

    public Text() => color = new Color(0.19607843f, 0.19607843f, 0.19607843f);
}
