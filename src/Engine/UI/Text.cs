using System.Globalization;

namespace Tiltway.Engine;

/// <summary>
/// A text label. Sizes are in reference units of the canvas; the painter scales them with it.
/// Outline and shadow are drawn when their colours are not clear.
/// </summary>
/// <remarks>
/// A caption rewritten every frame (a distance, a countdown) is written in place with
/// <see cref="SetText(string, int, string)"/> or <see cref="SetChars"/>: the characters go into the
/// label's own buffer, which is drawn from directly, and the <see cref="text"/> string is made only
/// when something reads it. Setting <see cref="text"/> keeps the string as given.
/// </remarks>
public sealed class Text : Graphic
{
    /// <summary>Room for a number in <see cref="SetText(string, int, string)"/>: ten digits and a culture's minus sign, with some to spare.</summary>
    const int MaxIntChars = 16;

    /// <summary>Distance between baselines as a multiple of the font size, at a line spacing of 1.</summary>
    public const float LineHeight = 1.15f;

    [SerializeField] string _text = "";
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

    // Characters written in place; while _inBuffer is set they are the text and _text is out of date.
    [NonSerialized] char[] _buffer = [];
    [NonSerialized] int _length;
    [NonSerialized] bool _inBuffer;

    public Text() => color = new Color(0.19607843f, 0.19607843f, 0.19607843f);

    /// <summary>The text shown. Reading it after a caption was written in place makes its string once.</summary>
    public string text
    {
        get
        {
            if (_inBuffer)
            {
                _text = new string(_buffer, 0, _length);
                _inBuffer = false;
            }
            return _text ?? "";
        }
        set
        {
            _text = value ?? "";
            _inBuffer = false;
        }
    }

    /// <summary>The characters shown, without making a string: what the painter draws from.</summary>
    public ReadOnlySpan<char> Chars => _inBuffer ? _buffer.AsSpan(0, _length) : (_text ?? "").AsSpan();

    /// <summary>Shows these characters, copied into the label's buffer (which grows only when a longer text comes).</summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars)) return;
        if (chars.Length > _buffer.Length)
        {
            var grown = new char[Math.Max(chars.Length, _buffer.Length * 2)];
            chars.CopyTo(grown);
            _buffer = grown;
        }
        else
        {
            chars.CopyTo(_buffer);
        }
        _length = chars.Length;
        _inBuffer = true;
    }

    /// <summary>Shows a whole number between two fixed texts ("DISTANCE: 120 M"), formatted in the current culture.</summary>
    public void SetText(string prefix, int value, string suffix)
    {
        int room = prefix.Length + MaxIntChars + suffix.Length;
        Span<char> chars = room <= 256 ? stackalloc char[room] : new char[room];
        if (chars.TryWrite(CultureInfo.CurrentCulture, $"{prefix}{value}{suffix}", out int written)) SetChars(chars[..written]);
        else text = string.Create(CultureInfo.CurrentCulture, $"{prefix}{value}{suffix}"); // a culture with a very long minus sign

    }

    // Instantiate copies the data fields, so the string must hold what is shown.
    internal override void PrepareForCopy() => _ = text;
}
