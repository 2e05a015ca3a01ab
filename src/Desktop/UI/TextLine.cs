namespace Tiltway.Desktop;

/// <summary>One laid-out line: where it starts in the text, how many characters it takes (UTF-16 units), and its width in pixels.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);
