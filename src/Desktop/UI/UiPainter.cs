namespace Tiltway.Desktop;

/// <summary>
/// Paints the UI over the 3D scene each frame: every widget of the game's canvases and of the open
/// overlays, in draw order, as the engine's painter model lays them out in screen pixels (the canvas
/// already scaled from its reference resolution).
/// </summary>
internal sealed class UiPainter : IDisposable
{
    readonly UiPainterModel _model = new();
    readonly FontLibrary _fonts;
    readonly TextureCache _textures = new();
    readonly TextPainter _text;
    readonly ImagePainter _images;

    public UiPainter(string? defaultFontPath)
    {
        _fonts = new FontLibrary(defaultFontPath);
        _text = new TextPainter(_fonts);
        _images = new ImagePainter(_textures);
    }

    /// <summary>Widgets drawn in the last frame.</summary>
    public int Count => _model.Count;

    /// <summary>What this frame's UI shows, laid out; <see cref="Draw"/> paints it.</summary>
    public void Collect(World world) => _model.Collect(world);

    public ReadOnlySpan<UiDrawItem> Items => _model.Items;

    /// <summary>Paints what <see cref="Collect"/> laid out.</summary>
    public void Draw(int width, int height)
    {
        var items = _model.Items;
        UiBatch.Begin(width, height);
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            switch (item.graphic)
            {
                case Image image: _images.Draw(item, image); break;
                case RawImage raw: _images.Draw(item, raw); break;
                case Text text: _text.Draw(item, text); break;
            }
        }
        UiBatch.End(width, height);
        _textures.EndFrame();
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _textures.Dispose();
    }
}
