namespace Tiltway.Desktop;

/// <summary>
/// F11 and Alt+Enter are the window's: they switch fullscreen and never reach the game, however short
/// the press. The window's queue says which keys went down since the last frame and in what order, so
/// an Alt+Enter tapped inside one frame (all four key events between two polls) is still told from an
/// Enter alone; the Enter of an Alt+Enter stays the window's until it is let go, also when Alt goes first.
/// </summary>
internal sealed class FullscreenKeys
{
    bool _altHeldBefore;
    bool _returnIsWindows;
    bool _keypadEnterIsWindows;

    /// <summary>F11 or Alt+Enter went down in the last frame read.</summary>
    public bool Switched { get; private set; }

    /// <summary>
    /// Reads one frame: the keys that went down since the last, in the window's order, and what is held now.
    /// </summary>
    public void Read(ReadOnlySpan<KeyCode> pressedInOrder, bool altHeld, bool returnHeld, bool keypadEnterHeld)
    {
        Switched = false;
        bool alt = _altHeldBefore;
        bool returnDown = false, keypadEnterDown = false;
        foreach (var key in pressedInOrder)
        {
            switch (key)
            {
                case KeyCode.LeftAlt or KeyCode.RightAlt:
                    alt = true;
                    break;
                case KeyCode.F11:
                    Switched = true;
                    break;
                case KeyCode.Return:
                    returnDown = true;
                    if (alt) ChordWith(ref _returnIsWindows);
                    break;
                case KeyCode.KeypadEnter:
                    keypadEnterDown = true;
                    if (alt) ChordWith(ref _keypadEnterIsWindows);
                    break;
            }
        }
        // An Enter the window kept goes back to the game only once it has been let go.
        if (!returnHeld && !returnDown) _returnIsWindows = false;
        if (!keypadEnterHeld && !keypadEnterDown) _keypadEnterIsWindows = false;
        _altHeldBefore = altHeld;
    }

    void ChordWith(ref bool enterIsWindows)
    {
        enterIsWindows = true;
        Switched = true;
    }

    /// <summary>
    /// Whether the window keeps the key from the game this frame: F11 and Alt always (Alt begins Alt+Enter and
    /// cannot be bound, so the game has no use for it, and it must not count as the player taking up the
    /// keyboard), an Enter of Alt+Enter until let go.
    /// </summary>
    public bool Keeps(KeyCode key) => key switch
    {
        KeyCode.F11 or KeyCode.LeftAlt or KeyCode.RightAlt => true,
        KeyCode.Return => _returnIsWindows,
        KeyCode.KeypadEnter => _keypadEnterIsWindows,
        _ => false,
    };
}
