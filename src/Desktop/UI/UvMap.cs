namespace Tiltway.Desktop;

/// <summary>
/// Where in a texture a point of a widget's rectangle samples: the rectangle spans the given part
/// of the texture (fractions, origin bottom-left); texture rows run from the top, so v is turned over.
/// </summary>
internal readonly struct UvMap(Rect rect, Rect part)
{
    public static UvMap Whole(Rect rect) => new(rect, new Rect(0f, 0f, 1f, 1f));

    public Vector2 At(Vector2 p)
    {
        float fx = rect.width > 0f ? (p.X - rect.x) / rect.width : 0f;
        float fy = rect.height > 0f ? (p.Y - rect.y) / rect.height : 0f;
        return new Vector2(part.x + fx * part.width, 1f - (part.y + fy * part.height));
    }
}
