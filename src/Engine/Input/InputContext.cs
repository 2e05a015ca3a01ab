namespace Tiltway.Engine;

/// <summary>
/// Who reads an action, and what a layer of input is: the run, a menu (a screen or a panel over it),
/// a platform overlay, a text field being edited, or a key being captured to bind.
/// </summary>
/// <remarks>
/// An action belongs to the context that reads it (<see cref="Play"/>, <see cref="Menu"/> or
/// <see cref="Overlay"/>); a layer of one context takes that context's actions (see <see cref="InputLayer"/>).
/// </remarks>
public enum InputContext
{
    /// <summary>The run: steering and pausing.</summary>
    Play,
    /// <summary>A screen or a panel: its buttons, its way back, its browsing.</summary>
    Menu,
    /// <summary>A platform overlay (an ad, the share sheet, a notice): it takes everything.</summary>
    Overlay,
    /// <summary>A text field being edited: the keys are the field's own, but for Tab and Shift+Tab.</summary>
    TextField,
    /// <summary>A key being waited for, to bind: every key is the capture's, and no action is read.</summary>
    KeyCapture,
}
