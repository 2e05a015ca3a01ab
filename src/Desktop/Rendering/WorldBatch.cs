using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// Raylib's immediate-mode batch pointed at world space: particles and trails are built on the CPU each
/// frame in world coordinates and sent through it, blended over the scene with depth test but no depth write.
/// </summary>
internal static class WorldBatch
{
    /// <summary>Rlgl multiplies column vectors, so it takes the transpose of our row-vector matrix.</summary>
    public static void Begin(in Matrix4x4 viewProjection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(viewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public static void Color(Color c) =>
        Rlgl.Color4ub(Texture2D.ToByte(c.r), Texture2D.ToByte(c.g), Texture2D.ToByte(c.b), Texture2D.ToByte(c.a));
}
