using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// Reads the drawn frame back from the window's framebuffer into a buffer of ours with the driver's
/// own glReadPixels: the function Raylib loaded (its loader's pointer, which the library exports on
/// Linux), else the system GL library's. Where neither can be found, Raylib's own read is used, which
/// allocates two frames' worth of native memory and turns the rows over byte by byte on the frame
/// thread: correct, only slower.
/// </summary>
internal static unsafe class GlReadback
{
    const uint Rgba = 0x1908, UnsignedByte = 0x1401;

    static delegate* unmanaged[Cdecl]<int, int, int, int, uint, uint, void*, void> s_readPixels;
    static bool s_looked;

    /// <summary>
    /// Fills <paramref name="into"/> (four bytes a pixel) with the frame; returns whether its rows run
    /// from the bottom, as the framebuffer keeps them (the fallback turns them to run from the top).
    /// </summary>
    public static bool Read(int width, int height, Span<byte> into)
    {
        if (!s_looked)
        {
            s_looked = true;
            s_readPixels = Find();
        }
        if (s_readPixels != null)
        {
            fixed (byte* p = into) s_readPixels(0, 0, width, height, Rgba, UnsignedByte, p);
            return true;
        }
        byte* pixels = Rlgl.ReadScreenPixels(width, height);
        try { new ReadOnlySpan<byte>(pixels, width * height * 4).CopyTo(into); }
        finally { Raylib.MemFree(pixels); }
        return false;
    }

    static delegate* unmanaged[Cdecl]<int, int, int, int, uint, uint, void*, void> Find()
    {
        // Raylib's GL loader keeps each function in an exported pointer, filled once the context exists.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var raylib) &&
            NativeLibrary.TryGetExport(raylib, "glad_glReadPixels", out var loaded) && *(void**)loaded != null)
            return (delegate* unmanaged[Cdecl]<int, int, int, int, uint, uint, void*, void>)*(void**)loaded;
        foreach (var name in SystemGlLibraries())
            if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glReadPixels", out var read))
                return (delegate* unmanaged[Cdecl]<int, int, int, int, uint, uint, void*, void>)read;
        return null;
    }

    // glReadPixels is of OpenGL 1.1, which each system's GL library exports by name.
    static string[] SystemGlLibraries() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"] :
        OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"] :
        ["libGL.so.1", "libOpenGL.so.0"];
}
