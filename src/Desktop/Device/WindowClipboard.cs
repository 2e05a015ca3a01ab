using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>The system clipboard's text, through the window (it needs the window open).</summary>
internal sealed class WindowClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
