namespace Tiltway.Replays;

/// <summary>
/// A full-screen ad as a replay shows the one the run saw: it opens when the game shows the ad and
/// closes in the frame the player closed that one, taking the input meanwhile as any ad does. It
/// takes no presses of its own (the run's are in the replay).
/// </summary>
public sealed class ReplayedAd : Overlay
{
    static readonly Color ScreenColour = new(0.05f, 0.06f, 0.08f);
    static readonly Color InkColour = new(0.72f, 0.74f, 0.8f);

    bool _closing;

    /// <summary>The run's ad closed in this frame: this one closes in its update.</summary>
    public void CloseThisFrame() => _closing = true;

    protected override void Build(RectTransform rootRect)
    {
        UiBuilder.Image(UiBuilder.Stretched("Screen", rootRect), ScreenColour);
        UiBuilder.Text(UiBuilder.Rect("Caption", rootRect, new Vector2(0.5f, 0.5f), new Vector2(900f, 200f)),
            "An ad plays", 64, InkColour);
    }

    protected override void Update(float unscaledDeltaTime)
    {
        if (_closing) Close();
    }
}
