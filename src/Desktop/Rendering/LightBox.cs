namespace Tiltway.Desktop;

/// <summary>The shadow map's view from the light: world to the light's clip space, and the world size of one texel of the map.</summary>
internal readonly record struct LightBox(Matrix4x4 ViewProjection, float TexelSize)
{
    public static readonly LightBox None = new(Matrix4x4.Identity, 0f);
}
