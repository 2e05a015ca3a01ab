/*
 * Pairs the engine's key codes with Raylib's keyboard keys and answers lookups from the window's
 * side. Build makes the pair list once, when the class is first used, and Codes then turns that
 * list into an array indexed by the Raylib key's number, so CodeOf needs one bounds check and one
 * read. Static fields are initialised in the order they are written, so Pairs must stay above
 * s_codes: the other way round, Codes would loop over a null array and the class would fail to
 * initialise.
 */
using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>The engine's keys and the window's keys they are read from, one pair per keyboard key.</summary>
internal static class KeyMap
{
    /// <summary>Every keyboard key of the engine with the Raylib key it is read from (mouse buttons are not keys here).</summary>
    public static readonly (KeyCode Code, KeyboardKey Key)[] Pairs = Build();

    // Raylib's keys are numbered below 512.
    static readonly KeyCode[] s_codes = Codes();

    /// <summary>The engine's key a window key is read as, or None for a key the engine does not know.</summary>
    public static KeyCode CodeOf(KeyboardKey key) => (uint)key < (uint)s_codes.Length ? s_codes[(int)key] : KeyCode.None;

    static KeyCode[] Codes()
    {
        // Slots no pair fills keep the enum's zero value, which CodeOf returns as it stands.
        var codes = new KeyCode[512];
        // A key numbered 512 or more would throw here, during static initialisation; if two pairs
        // shared a window key, the later one would win.
        foreach (var (code, key) in Pairs) codes[(int)key] = code;
        return codes;
    }

    static (KeyCode, KeyboardKey)[] Build()
    {
        // Keys listed one by one have no run of consecutive numbers shared by both enums to rely
        // on.
        var pairs = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Quote, KeyboardKey.Apostrophe),
            (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.Period, KeyboardKey.Period),
            (KeyCode.Slash, KeyboardKey.Slash),
            (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.LeftBracket, KeyboardKey.LeftBracket),
            (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.RightBracket, KeyboardKey.RightBracket),
            (KeyCode.BackQuote, KeyboardKey.Grave),
            (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal),
            (KeyCode.KeypadDivide, KeyboardKey.KpDivide),
            (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply),
            (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
            (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.Insert, KeyboardKey.Insert),
            (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp),
            (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
            (KeyCode.RightCommand, KeyboardKey.RightSuper),
            (KeyCode.LeftCommand, KeyboardKey.LeftSuper),
        };
        // The loops from here on need both enums to number each run consecutively and in the same
        // order: i = 3 pairs Alpha3 with Three and Keypad3 with Kp3.
        for (int i = 0; i < 10; i++)
        {
            pairs.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            pairs.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (int i = 0; i < 26; i++) pairs.Add((KeyCode.A + i, KeyboardKey.A + i));
        // Stops at i = 11, which pairs F12 with F12.
        for (int i = 0; i < 12; i++) pairs.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return [.. pairs];
    }
}
