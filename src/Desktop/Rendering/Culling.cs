using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// Which faces to cull, in the world's terms. The world is left-handed, and the camera and light
/// matrices carry that into OpenGL's clip space unchanged, so a face that looks at the viewer appears
/// clockwise on screen: OpenGL's "back" face. A mirrored object (an odd number of negative scales)
/// turns its faces over, and its culling with them.
/// </summary>
internal static class Culling
{
    /// <summary>Cull the faces that look at the viewer (the shadow pass keeps the far sides).</summary>
    public const bool Front = true;

    /// <summary>Cull the faces turned away from the viewer (the normal case).</summary>
    public const bool Back = false;

    const int GlFront = 0;
    const int GlBack = 1;

    static int s_current = GlBack;

    public static void Faces(bool cullFront, Transform transform)
    {
        var s = transform.lossyScale;
        bool mirrored = s.X * s.Y * s.Z < 0f;
        // Our front faces are OpenGL's back faces.
        Set(cullFront != mirrored ? GlBack : GlFront);
    }

    /// <summary>Back to Raylib's own setting for what it draws itself.</summary>
    public static void Restore() => Set(GlBack);

    static void Set(int mode)
    {
        if (mode == s_current) return;
        Rlgl.SetCullFace(mode);
        s_current = mode;
    }
}
