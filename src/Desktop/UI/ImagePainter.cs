namespace Tiltway.Desktop;

/// <summary>
/// Draws images and picture widgets: the shape (rectangle, rounded rectangle or circle) filled with the
/// colour or the picture, cut by the fill (horizontal, vertical or radial), turned with the widget.
/// Round shapes and turned ones get soft edges.
/// </summary>
internal sealed class ImagePainter(TextureCache textures)
{
    readonly UiShape _shape = new();

    public void Draw(in UiDrawItem item, Image image)
    {
        var rect = item.rect;
        uint texture = 0;
        if (image.sprite is { } sprite)
        {
            texture = textures.Get(sprite);
            if (image.preserveAspect) rect = Fitted(rect, sprite.width, sprite.height);
        }
        float radius = image.cornerRadius * item.scale;
        _shape.Build(image.shape, rect, radius);
        if (image.type == Image.Type.Filled) _shape.Fill(image.fillMethod, image.fillOrigin, image.fillClockwise, image.fillAmount, rect);
        var turn = new UiTurn(item.pivot, item.rotation);
        bool soft = image.shape != ImageShape.Rectangle || turn.IsTurned;
        UiBatch.Shape(_shape, turn, item.color, texture, UvMap.Whole(rect), soft);
        if (item.focused) DrawFocusOutline(image.shape, rect, radius, turn, item.scale, item.ringAlpha);
    }

    // The focus outline: a white band a little off the widget's edge, rimmed outside in near black, so it
    // reads on every ground, sky and button colour.
    const float OutlineGap = 6f, OutlineWidth = 9f, OutlineRim = 6f;   // reference units
    static readonly Color OutlineColour = new(1f, 1f, 1f);
    static readonly Color OutlineRimColour = new(0.04f, 0.05f, 0.1f, 0.85f);

    void DrawFocusOutline(ImageShape shape, Rect rect, float radius, in UiTurn turn, float scale, float alpha)
    {
        _shape.Build(shape, rect, radius);
        float gap = MathF.Max(1f, OutlineGap * scale), band = MathF.Max(2f, OutlineWidth * scale), rim = MathF.Max(1f, OutlineRim * scale);
        UiBatch.Band(_shape, turn, OutlineRimColour with { a = OutlineRimColour.a * alpha }, gap + band, gap + band + rim);
        UiBatch.Band(_shape, turn, OutlineColour with { a = alpha }, gap, gap + band);
    }

    public void Draw(in UiDrawItem item, RawImage raw)
    {
        if (raw.texture is not Texture2D texture) return;
        uint id = textures.Get(texture);
        if (id == 0) return;
        _shape.Build(ImageShape.Rectangle, item.rect, 0f);
        var turn = new UiTurn(item.pivot, item.rotation);
        UiBatch.Shape(_shape, turn, item.color, id, new UvMap(item.rect, raw.uvRect), turn.IsTurned);
    }

    /// <summary>The largest rectangle of the picture's shape centred in <paramref name="rect"/>.</summary>
    static Rect Fitted(Rect rect, int width, int height)
    {
        if (width <= 0 || height <= 0) return rect;
        float scale = MathF.Min(rect.width / width, rect.height / height);
        float w = width * scale, h = height * scale;
        return new Rect(rect.center.X - w * 0.5f, rect.center.Y - h * 0.5f, w, h);
    }
}
