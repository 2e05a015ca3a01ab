namespace Tiltway.Services;

/// <summary>
/// A short message over the game with one button that takes it down (Enter, Escape, the gamepad's A or
/// B do too): what the platform tells the player when something it was asked to do could not be done.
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

    public string Title => title;
    public string Message => message;
    public Button OkButton { get; private set; } = null!;

    protected override void Build(RectTransform rootRect)
    {
        UiBuilder.Image(UiBuilder.Stretched("Dim", rootRect), DimColour);
        var panel = UiBuilder.Rect("Panel", rootRect, new Vector2(0.5f, 0.5f), new Vector2(900f, 560f));
        UiBuilder.Image(panel, PanelColour, ImageShape.RoundedRectangle);
        UiBuilder.Text(UiBuilder.Rect("Title", panel, new Vector2(0.5f, 1f), new Vector2(820f, 90f), new Vector2(0f, -80f)),
            title, TitleFontSize, InkColour);
        UiBuilder.Text(UiBuilder.Rect("Message", panel, new Vector2(0.5f, 0.5f), new Vector2(820f, 220f), new Vector2(0f, 20f)),
            message, MessageFontSize, QuietInkColour);
        OkButton = UiBuilder.Button(UiBuilder.Rect("Ok", panel, new Vector2(0.5f, 0f), new Vector2(400f, 120f), new Vector2(0f, 90f)),
            ActionColour, "OK", MessageFontSize, onClick: Close);
    }

    protected override void OnInput(InputState input)
    {
        // Its one button is OK: Enter or the gamepad's A presses it, as a close does.
        if (UiControls.Close.PressedIn(input, raw: true) || input.WasPressed(KeyCode.Return) ||
            input.WasPressed(KeyCode.KeypadEnter) || input.WasPressed(KeyCode.GamepadA)) Close();
    }
}
