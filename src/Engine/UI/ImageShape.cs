namespace Tiltway.Engine;

/// <summary>The outline a picture-less image is drawn with (a picture is clipped to it as well).</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
}
