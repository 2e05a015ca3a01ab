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
