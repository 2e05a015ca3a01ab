/// <summary>
/// A label that reads a fixed text around a whole number, rewritten only when the number changes.
/// The label writes the caption into its own buffer, so a HUD updated every frame makes no string.
/// </summary>
internal sealed class NumberCaption(string prefix, string suffix)
{
    int _shown;
    bool _hasShown;

    public void Show(Text label, int value)
    {
        if (_hasShown && value == _shown) return;
        _shown = value;
        _hasShown = true;
        label.SetText(prefix, value, suffix);
    }
}
