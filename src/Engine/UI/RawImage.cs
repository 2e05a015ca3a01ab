namespace Tiltway.Engine;

/// <summary>A texture drawn over the rectangle (a screenshot, a picture made at run time), tinted by its colour.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;
    /// <summary>Part of the texture shown, in fractions of its size (origin bottom-left).</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);
}
