namespace Tiltway.Engine;

/// <summary>
/// The system clipboard as game and widgets see it: the desktop puts the window's in place at start-up;
/// until then (headless, tests) a clipboard kept in memory stands in.
/// </summary>
public static class Clipboard
{
    static IClipboard s_backend = new MemoryClipboard();

    public static IClipboard Backend
    {
        get => s_backend;
        set => s_backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string GetText() => s_backend.GetText();

    public static void SetText(string text) => s_backend.SetText(text);
}
