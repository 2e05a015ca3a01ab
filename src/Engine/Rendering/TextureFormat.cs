namespace Tiltway.Engine;

/// <summary>The pixel layout asked for when a texture is made. Pixels are always kept as 8-bit RGBA;
/// the format is remembered for callers that ask.</summary>
public enum TextureFormat
{
    RGBA32,
    ARGB32,
    RGB24,
}
