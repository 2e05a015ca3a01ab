namespace Tiltway.Engine;

/// <summary>A clipboard that keeps its text in memory (tests, and runs without a window).</summary>
public sealed class MemoryClipboard : IClipboard
{
    string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? "";
}
