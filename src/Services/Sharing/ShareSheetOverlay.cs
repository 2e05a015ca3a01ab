namespace Tiltway.Services;

/// <summary>
/// The desktop's share sheet: a panel over the game showing the request's picture, subject and
/// text, with buttons that copy the text to the clipboard and save the picture to the pictures
/// folder. Escape, the gamepad's B or the close button takes it down.
/// </summary>
public sealed class ShareSheetOverlay : Overlay
{
    // Layout in reference units (1080 × 1920), tuned to read at a glance on a portrait window.
    static readonly Color DimColour = new(0f, 0f, 0f, 0.65f);
    static readonly Color PanelColour = new(0.97f, 0.97f, 0.98f);
    static readonly Color InkColour = new(0.13f, 0.14f, 0.17f);
    static readonly Color QuietInkColour = new(0.42f, 0.44f, 0.5f);
    static readonly Color PictureBackColour = new(0.86f, 0.87f, 0.9f);
    static readonly Color ActionColour = new(0.16f, 0.47f, 0.95f);
    static readonly Color CloseColour = new(0.55f, 0.57f, 0.62f);
    static readonly Vector2 PanelSize = new(940f, 1500f);
    static readonly Vector2 PictureArea = new(820f, 700f);
    const int SubjectFontSize = 54;
    const int BodyFontSize = 40;
    const int StatusFontSize = 34;

    readonly ShareRequest _request;
    readonly IClipboard _clipboard;
    readonly Func<string> _picturesFolder;
    readonly Func<DateTime> _now;
    Texture2D? _picture;

    /// <param name="picturesFolder">Where saved pictures go, asked when the player saves one.</param>
    /// <param name="now">The local time, which names a saved picture.</param>
    public ShareSheetOverlay(ShareRequest request, IClipboard clipboard, Func<string> picturesFolder, Func<DateTime> now)
    {
        _request = request;
        _clipboard = clipboard;
        _picturesFolder = picturesFolder;
        _now = now;
    }

    public Button CopyButton { get; private set; } = null!;
    public Button SaveButton { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;

    /// <summary>The line under the buttons that says what the last action did.</summary>
    public Text Status { get; private set; } = null!;

    /// <summary>The shared picture as shown, or null when the request carries none that can be read.</summary>
    public Texture2D? Picture => _picture;

    /// <summary>Where the last save put the picture.</summary>
    public string? SavedPicturePath { get; private set; }

    string? PictureFile => _request.Files.Count > 0 ? _request.Files[0] : null;

    protected override void Build(RectTransform rootRect)
    {
        UiBuilder.Image(UiBuilder.Stretched("Dim", rootRect), DimColour);
        var panel = UiBuilder.Rect("Panel", rootRect, new Vector2(0.5f, 0.5f), PanelSize);
        UiBuilder.Image(panel, PanelColour, ImageShape.RoundedRectangle);

        UiBuilder.Text(UiBuilder.Rect("Subject", panel, new Vector2(0.5f, 1f), new Vector2(820f, 90f), new Vector2(0f, -80f)),
            _request.Subject.Length > 0 ? _request.Subject : "Share", SubjectFontSize, InkColour);

        BuildPicture(UiBuilder.Rect("Picture", panel, new Vector2(0.5f, 1f), PictureArea, new Vector2(0f, -520f)));

        var text = UiBuilder.Text(UiBuilder.Rect("Text", panel, new Vector2(0.5f, 0f), new Vector2(820f, 220f), new Vector2(0f, 510f)),
            _request.Text, BodyFontSize, InkColour, TextAnchor.UpperLeft);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 24;
        text.resizeTextMaxSize = BodyFontSize;

        CopyButton = UiBuilder.Button(UiBuilder.Rect("Copy", panel, new Vector2(0.5f, 0f), new Vector2(390f, 120f), new Vector2(-205f, 250f)),
            ActionColour, "Copy text", BodyFontSize, onClick: CopyText);
        CopyButton.interactable = _request.Text.Length > 0;
        SaveButton = UiBuilder.Button(UiBuilder.Rect("Save", panel, new Vector2(0.5f, 0f), new Vector2(390f, 120f), new Vector2(205f, 250f)),
            ActionColour, "Save picture", BodyFontSize, onClick: SavePicture);
        SaveButton.interactable = _picture != null;
        CloseButton = UiBuilder.Button(UiBuilder.Rect("Close", panel, new Vector2(0.5f, 0f), new Vector2(800f, 110f), new Vector2(0f, 110f)),
            CloseColour, "Close", BodyFontSize, onClick: Close);

        Status = UiBuilder.Text(UiBuilder.Rect("Status", panel, new Vector2(0.5f, 0f), new Vector2(820f, 60f), new Vector2(0f, 350f)),
            "", StatusFontSize, QuietInkColour);
    }

    void BuildPicture(RectTransform area)
    {
        UiBuilder.Image(area, PictureBackColour, ImageShape.RoundedRectangle);
        _picture = LoadPicture(PictureFile);
        if (_picture == null)
        {
            UiBuilder.Text(UiBuilder.Stretched("NoPicture", area), "No picture", BodyFontSize, QuietInkColour);
            return;
        }
        // Fit the picture inside the area, keeping its shape.
        float scale = MathF.Min((PictureArea.X - 20f) / _picture.width, (PictureArea.Y - 20f) / _picture.height);
        var fitted = UiBuilder.Rect("Shot", area, new Vector2(0.5f, 0.5f), new Vector2(_picture.width * scale, _picture.height * scale));
        var image = fitted.gameObject.AddComponent<RawImage>();
        image.texture = _picture;
        image.raycastTarget = false;
    }

    // The picture as the game captured it when it is the last capture (no file read), else from its file,
    // once a capture still being written there is whole.
    static Texture2D? LoadPicture(string? path)
    {
        if (path == null) return null;
        var texture = new Texture2D(2, 2);
        if (ScreenCapture.TryGetCapture(path, texture)) return texture;
        try
        {
            ScreenCapture.WaitForFile(path);
            if (texture.LoadImage(File.ReadAllBytes(path))) return texture;
            Log.Warning($"Share sheet: '{path}' is not a picture it can show.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Share sheet: could not read '{path}' ({e.Message}).");
        }
        return null;
    }

    protected override void OnInput(InputState input)
    {
        if (WentDown(UiControls.Close)) Close();
    }

    public void CopyText()
    {
        _clipboard.SetText(_request.Text);
        Status.text = "Text copied";
    }

    public void SavePicture()
    {
        if (PictureFile is not { } file) return;
        // Pressed right after a death, the picture may still be on its way to its file: this death's is saved, whole.
        ScreenCapture.WaitForFile(file);
        string folder = _picturesFolder();
        SavedPicturePath = PicturesFolder.SaveCopy(file, folder, "Tiltway", _now());
        Status.text = SavedPicturePath != null ? $"Saved to {SavedPicturePath}" : "The picture could not be saved";
    }
}
