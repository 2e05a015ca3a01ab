namespace Tiltway.Engine;

/// <summary>An image that can be drawn: its size in pixels, and a version that changes with its
/// pixels so that a backend knows when to upload it again.</summary>
public abstract class Texture : Asset
{
    public abstract int width { get; }
    public abstract int height { get; }

    /// <summary>Changes whenever the pixels or the size do.</summary>
    public int Version { get; protected set; }
}
