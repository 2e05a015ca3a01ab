using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// Starts quads in Raylib's immediate-mode batch with a texture. The batch forgets its texture whenever
/// the draw mode changes, and a texture change opens a draw in quad mode, so everything of ours goes
/// through it as quads (a triangle is a quad with its last corner doubled), the mode set before the texture.
/// </summary>
internal static class QuadBatch
{
    /// <summary>Starts quads sampling <paramref name="texture"/>; 0 for none (Raylib's white texel).</summary>
    public static void Begin(uint texture)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture == 0 ? Rlgl.GetTextureIdDefault() : texture);
    }

    public static void End() => Rlgl.End();
}
