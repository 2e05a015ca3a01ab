namespace Tiltway.Services;

/// <summary>
/// A short message over the game with one button that takes it down (Enter, Space, Escape, the gamepad's
/// A or B do too): what the platform tells the player when something it was asked to do could not be done.
/// The title and the message wrap inside the panel, and the panel grows with them, so a long text never
/// runs over the title or under the button.
/// </summary>
public sealed class NoticeOverlay(string title, string message) : Overlay
{
    static readonly Color DimColour = new(0f, 0f, 0f, 0.6f);
    static readonly Color PanelColour = new(0.97f, 0.97f, 0.98f);
    static readonly Color InkColour = new(0.13f, 0.14f, 0.17f);
    static readonly Color QuietInkColour = new(0.36f, 0.38f, 0.44f);
    static readonly Color ActionColour = new(0.16f, 0.47f, 0.95f);
    const int TitleFontSize = 56;
    const int MessageFontSize = 40;
    // Below this a message is hard to read on a small window; a text that still does not fit is cut.
    const int SmallestMessageFontSize = 26;
    const float PanelWidth = 900f;
    const float TextWidth = 820f;
    const float Margin = 70f;
    const float GapUnderTitle = 36f;
    const float GapOverButton = 56f;
    const float ButtonHeight = 120f;
    // What the panel may take of the screen's height, so some of the game stays in view round it.
    const float TallestShare = 0.85f;

    public string Title => title;
    public string Message => message;
    public Button OkButton { get; private set; } = null!;

    protected override void Build(RectTransform rootRect)
    {
        UiBuilder.Image(UiBuilder.Stretched("Dim", rootRect), DimColour);
        float titleHeight = TextEstimate.Height(title, TitleFontSize, TextWidth);
        float messageHeight = TextEstimate.Height(message, MessageFontSize, TextWidth);
        float room = referenceResolution.Y * TallestShare - (2f * Margin + titleHeight + GapUnderTitle + GapOverButton + ButtonHeight);
        messageHeight = MathF.Min(messageHeight, MathF.Max(room, TextEstimate.LineHeight(MessageFontSize)));
        float panelHeight = 2f * Margin + titleHeight + GapUnderTitle + messageHeight + GapOverButton + ButtonHeight;

        var panel = UiBuilder.Rect("Panel", rootRect, new Vector2(0.5f, 0.5f), new Vector2(PanelWidth, panelHeight));
        UiBuilder.Image(panel, PanelColour, ImageShape.RoundedRectangle);
        float top = -Margin;
        UiBuilder.Text(FromTop("Title", panel, top, titleHeight), title, TitleFontSize, InkColour);
        top -= titleHeight + GapUnderTitle;
        var text = UiBuilder.Text(FromTop("Message", panel, top, messageHeight), message, MessageFontSize, QuietInkColour);
        // The height above is reckoned from wide letters; should the face be wider still, the text shrinks rather than run over.
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = SmallestMessageFontSize;
        text.resizeTextMaxSize = MessageFontSize;
        OkButton = UiBuilder.Button(
            UiBuilder.Rect("Ok", panel, new Vector2(0.5f, 0f), new Vector2(400f, ButtonHeight), new Vector2(0f, Margin + ButtonHeight / 2f)),
            ActionColour, "OK", MessageFontSize, onClick: Close);
    }

    // A text's rectangle across the panel, its top edge the given distance below the panel's (a negative offset).
    static RectTransform FromTop(string name, RectTransform panel, float top, float height) =>
        UiBuilder.Rect(name, panel, new Vector2(0.5f, 1f), new Vector2(TextWidth, height), new Vector2(0f, top - height / 2f));

    protected override void OnInput(InputState input)
    {
        // Its one button is OK: Enter, Space or the gamepad's A presses it, as a close does.
        if (WentDown(UiControls.Close) || WentDown(UiControls.Submit)) Close();
    }
}
