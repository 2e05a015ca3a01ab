using System.Globalization;

/// <summary>
/// A label that reads a fixed text around a whole number, rewritten only when the number changes,
/// so a HUD updated every frame makes a new string only when there is something new to show.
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
        // Formatted in a pooled buffer: the caption's string is the only allocation.
        label.text = string.Create(CultureInfo.CurrentCulture, $"{prefix}{value}{suffix}");
    }
}
