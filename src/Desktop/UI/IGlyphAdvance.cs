namespace Tiltway.Desktop;

/// <summary>How far the pen moves past a character, in pixels, at the size being laid out.</summary>
internal interface IGlyphAdvance
{
    float Advance(int codepoint);
}
