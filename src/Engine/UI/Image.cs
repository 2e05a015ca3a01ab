namespace Tiltway.Engine;

/// <summary>
/// A picture, or without one a filled rectangle, rounded rectangle or circle, tinted by its colour
/// and optionally cut by a fill amount (a bar that empties, a countdown disc).
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Unity's names: the enums Image.Type and Image.FillMethod beside the fields type and fillMethod")]
public sealed class Image : Graphic
{
    public enum Type
    {
        Simple,
        Filled,
    }

    public enum FillMethod
    {
        Horizontal,
        Vertical,
        Radial360,
    }

    /// <summary>Values of <see cref="fillOrigin"/> for a horizontal fill.</summary>
    public enum OriginHorizontal { Left, Right }

    /// <summary>Values of <see cref="fillOrigin"/> for a vertical fill.</summary>
    public enum OriginVertical { Bottom, Top }

    /// <summary>Values of <see cref="fillOrigin"/> for a radial fill: where the filled arc starts.</summary>
    public enum Origin360 { Bottom, Right, Top, Left }

    /// <summary>The picture, or null for a plain shape in the colour.</summary>
    public Texture2D? sprite;
    /// <summary>Keeps the picture's aspect inside the rectangle instead of stretching it.</summary>
    public bool preserveAspect;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>The side or angle the fill grows from (see the Origin enums).</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>Share of the image drawn when filled, 0..1 (drawn clamped to that range).</summary>
    public float fillAmount = 1f;

    public ImageShape shape = ImageShape.Rectangle;
    /// <summary>Corner radius of a rounded rectangle, in reference units.</summary>
    public float cornerRadius = 24f;
}
