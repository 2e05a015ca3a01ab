/*
 * Turns one label into textured quads. Draw settles a pixel size, Use fetches the face for it, and
 * the layout then measures the text by calling back into Advance. Every drawing pass reads the
 * face, the pixel size and the lines left in these fields, so Use must come before Lay, and Lay
 * before any pass, with the same text throughout. Vertical positions grow upward: lines step down
 * from the top by subtraction.
 */
namespace Tiltway.Desktop;

/// <summary>
/// Draws a text label: laid out in its rectangle (wrapped or running over, shrunk to fit when asked),
/// placed by its alignment, with its shadow and outline beneath it, and the caret of a field being
/// edited. Sizes are the label's reference units times the canvas scale.
/// </summary>
internal sealed class TextPainter : IGlyphAdvance
{
    const float LineHeight = Text.LineHeight;

    /// <summary>
    /// The diagonals are scaled to length 1, so every copy lies equally far out: a reach of 2
    /// pixels moves a diagonal one by about 1.41 each way.
    /// </summary>
    static readonly Vector2[] s_outlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    readonly FontLibrary _fonts;
    readonly TextLayout _layout = new();
    /// <summary>
    /// Null until the first Use; Advance and the drawing passes need it set.
    /// </summary>
    FontFace _face = null!;
    float _pixelSize;

    public TextPainter(FontLibrary fonts) => _fonts = fonts;

    public float Advance(int codepoint) => _face.Advance(codepoint, _pixelSize);

    public void Draw(in UiDrawItem item, Text text)
    {
        var content = text.Chars;
        bool caret = item.caretIndex >= 0;
        // An empty field being edited goes on: the layout gives one empty line even for no text,
        // and the caret stands on it.
        if (content.IsEmpty && !caret) return;

        var rect = item.rect;
        bool wrap = text.horizontalOverflow == HorizontalWrapMode.Wrap;
        bool bold = text.fontStyle == FontStyle.Bold;
        float size = text.resizeTextForBestFit ? FitSize(text, content, rect, item.scale, wrap, bold) : text.fontSize * item.scale;
        if (size < 1f) return;
        // Needed even after FitSize, whose last trial may have left the face and lines of a size
        // that did not fit.
        Use(text.font, bold, size, content);
        _layout.Lay(content, this, rect.width, wrap);

        var turn = new UiTurn(item.pivot, item.rotation);
        float lineStep = size * LineHeight * text.lineSpacing;
        var lines = _layout.Lines;
        // The last line counts only its own size, not a full step: three lines at size 20 with a
        // step of 24 make 2 * 24 + 20 = 68.
        float blockHeight = (lines.Count - 1) * lineStep + size;
        float top = Vertical(text.alignment) switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + blockHeight * 0.5f,
            _ => rect.yMin + blockHeight,
        };
        // Whole pixels keep unturned text crisp.
        if (!turn.IsTurned) top = MathF.Round(top);

        // The label's own alpha also scales the shadow and outline, so they fade together with it.
        float alpha = item.color.a;
        // Painted back to front: selection, shadow, outline, text, caret.
        if (item.selectionEnd > item.selectionStart)
            DrawSelection(content, item.selectionStart, item.selectionEnd, rect, top, text.alignment, item.color, turn, size);
        if (text.shadowColor.a > 0f)
            DrawLines(content, rect, top, lineStep, text.alignment, text.shadowColor with { a = text.shadowColor.a * alpha },
                new Vector2(text.shadowOffset.X, text.shadowOffset.Y) * item.scale, turn, bold, text.font);
        if (text.outlineColor.a > 0f && text.outlineWidth > 0f)
        {
            var outline = text.outlineColor with { a = text.outlineColor.a * alpha };
            float reach = text.outlineWidth * item.scale;
            foreach (var d in s_outlineDirections) DrawLines(content, rect, top, lineStep, text.alignment, outline, d * reach, turn, bold, text.font);
        }
        DrawLines(content, rect, top, lineStep, text.alignment, item.color, Vector2.Zero, turn, bold, text.font);
        if (caret) DrawCaret(content, item.caretIndex, rect, top, lineStep, text.alignment, item.color, turn, size);
    }

    void Use(Font? font, bool bold, float size, ReadOnlySpan<char> content)
    {
        // Fetched anew for each text, as new characters may have the atlas remade and the old face
        // disposed. Passing the content gets its characters into the atlas before they are
        // measured.
        _face = _fonts.Face(font, bold, size, content);
        _pixelSize = size;
    }

    /// <summary>The largest size in the label's range whose layout fits its rectangle (the smallest if none does).</summary>
    float FitSize(Text text, ReadOnlySpan<char> content, Rect rect, float scale, bool wrap, bool bold)
    {
        // The range holds at least one size, from 1 up; a minimum above the maximum wins.
        int low = Math.Max(1, text.resizeTextMinSize), high = Math.Max(low, text.resizeTextMaxSize);
        while (low < high)
        {
            // Rounded up so the search always ends: with 4 and 5 left it tries 5, leaving 5 or 4,
            // where rounding down would try 4 and, if that fits, repeat for ever.
            int mid = (low + high + 1) / 2;
            float size = mid * scale;
            Use(text.font, bold, size, content);
            _layout.Lay(content, this, rect.width, wrap);
            // The same block height as Draw works out; the two must stay in step for a fitted text
            // to fill its rectangle properly.
            float height = (_layout.Lines.Count - 1) * size * LineHeight * text.lineSpacing + size;
            bool fits = height <= rect.height + 0.5f && _layout.Width <= rect.width + 0.5f;
            if (fits) low = mid;
            else high = mid - 1;
        }
        return low * scale;
    }

    void DrawLines(ReadOnlySpan<char> content, Rect rect, float top, float lineStep, TextAnchor alignment, Color color, Vector2 shift,
        in UiTurn turn, bool bold, Font? font)
    {
        // True only when bold and plain resolve to the same file; the built-in face has no file,
        // so it is never thickened.
        bool faux = _fonts.NeedsFauxBold(font, bold);
        QuadBatch.Begin(_face.Texture);
        var lines = _layout.Lines;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float x = LineStart(rect, line.Width, alignment) + shift.X;
            float y = top - l * lineStep + shift.Y;
            // Only the start of the line is rounded; advances within it keep their fractions.
            if (!turn.IsTurned) x = MathF.Round(x);
            DrawRun(content, line.Start, line.Start + line.Length, x, y, color, turn);
            // The second copy is shifted by a 24th of the size, at least one pixel: 2 at size 48,
            // 1 at size 12.
            if (faux) DrawRun(content, line.Start, line.Start + line.Length, x + MathF.Max(1f, _pixelSize / 24f), y, color, turn);
        }
        QuadBatch.End();
    }

    void DrawRun(ReadOnlySpan<char> content, int start, int end, float x, float top, Color color, in UiTurn turn)
    {
        var atlasSize = _face.AtlasSize;
        for (int i = start; i < end;)
        {
            int codepoint = TextLayout.CodepointAt(content, i, out int units);
            i += units;
            codepoint = TextLayout.Drawn(codepoint);
            // A space needs no quad but still moves the pen below. A character the atlas lacks
            // draws nothing and advances by 0.
            if (codepoint != ' ' && _face.TryGlyph(codepoint, _pixelSize, out var offset, out var size, out var atlas))
            {
                float left = x + offset.X;
                // Glyph offsets are measured down from the line's top, hence subtracted; atlas
                // rows run downward too, so uv0 belongs to the top left corner.
                var topLeft = new Vector2(left, top - offset.Y);
                var bottomRight = new Vector2(left + size.X, top - offset.Y - size.Y);
                var uv0 = new Vector2(atlas.X / atlasSize.X, atlas.Y / atlasSize.Y);
                var uv1 = new Vector2((atlas.X + atlas.Width) / atlasSize.X, (atlas.Y + atlas.Height) / atlasSize.Y);
                UiBatch.Quad(topLeft, bottomRight, uv0, uv1, color, turn);
            }
            x += _face.Advance(codepoint, _pixelSize);
        }
    }

    /// <summary>A thin bar before the character at <paramref name="index"/>, as tall as the text.</summary>
    void DrawCaret(ReadOnlySpan<char> content, int index, Rect rect, float top, float lineStep, TextAnchor alignment, Color color, in UiTurn turn, float size)
    {
        var lines = _layout.Lines;
        // The first line ending at or after the index takes the caret; an index past them all
        // stays on the last. In "ab\ncd", index 2 stands at the end of the first line and 3 at the
        // start of the second.
        int l = lines.Count - 1;
        for (int k = 0; k < lines.Count; k++)
            if (index <= lines[k].Start + lines[k].Length) { l = k; break; }
        var line = lines[l];
        // The clamp puts an index among spaces dropped at a wrap at the start of the next line.
        // Trailing spaces are measured here though the line's width leaves them out, so the caret
        // moves as they are typed.
        float x = LineStart(rect, line.Width, alignment) + TextLayout.Measure(content, line.Start, Math.Clamp(index, line.Start, line.Start + line.Length), this);
        float y = top - l * lineStep;
        float width = MathF.Max(1f, MathF.Round(size / 14f));
        UiBatch.Rectangle(new Rect(MathF.Round(x), y - size, width, size), turn, color);
    }

    /// <summary>A light band of the text's colour behind the selected characters of a one-line field.</summary>
    void DrawSelection(ReadOnlySpan<char> content, int start, int end, Rect rect, float top, TextAnchor alignment, Color color, in UiTurn turn, float size)
    {
        // Only the first line is marked; offsets beyond it are clamped to its ends.
        var line = _layout.Lines[0];
        int lineEnd = line.Start + line.Length;
        float x0 = LineStart(rect, line.Width, alignment);
        float from = x0 + TextLayout.Measure(content, line.Start, Math.Clamp(start, line.Start, lineEnd), this);
        float to = x0 + TextLayout.Measure(content, line.Start, Math.Clamp(end, line.Start, lineEnd), this);
        UiBatch.Rectangle(new Rect(MathF.Round(from), top - size, MathF.Round(to - from), size), turn, color with { a = color.a * SelectionAlpha });
    }

    const float SelectionAlpha = 0.3f;

    /// <summary>
    /// The anchor's number is read as 3 * row + column: 5 gives column 2 (right) and row 1
    /// (middle). Reordering the enum would break both.
    /// </summary>
    static float LineStart(Rect rect, float width, TextAnchor alignment) => Horizontal(alignment) switch
    {
        0 => rect.xMin,
        1 => rect.center.X - width * 0.5f,
        _ => rect.xMax - width,
    };

    /// <summary>0 left, 1 centre, 2 right.</summary>
    static int Horizontal(TextAnchor a) => (int)a % 3;

    /// <summary>0 top, 1 middle, 2 bottom.</summary>
    static int Vertical(TextAnchor a) => (int)a / 3;
}
