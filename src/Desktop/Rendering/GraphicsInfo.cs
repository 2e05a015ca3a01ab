using System.Runtime.InteropServices;

namespace Tiltway.Desktop;

/// <summary>
/// Which graphics the window draws with, so the renderer can choose what is cheap on it: before the
/// window opens, a guess from the system (no GPU device, or Mesa told to use software); once it is open,
/// the driver's own name for its renderer.
/// </summary>
internal static class GraphicsInfo
{
    const uint GlRenderer = 0x1F01;
    static readonly string[] s_softwareRenderers = ["llvmpipe", "softpipe", "swrast", "swiftshader", "software", "gdi generic"];

    /// <summary>Before the window opens: whether GL will most likely be software (Linux without a GPU device, or Mesa forced to software).</summary>
    public static bool SoftwareLikely()
    {
        if (!OperatingSystem.IsLinux()) return false;
        var forced = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        if (forced is "1" or "true") return true;
        var driver = Environment.GetEnvironmentVariable("GALLIUM_DRIVER");
        if (driver is "llvmpipe" or "softpipe") return true;
        try { return !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Once the window is open: the GL renderer's name, or null when it cannot be asked.</summary>
    public static string? RendererName()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            try
            {
                if (!NativeLibrary.TryGetExport(library, "glGetString", out var export)) continue;
                unsafe
                {
                    var glGetString = (delegate* unmanaged<uint, IntPtr>)export;
                    return Marshal.PtrToStringAnsi(glGetString(GlRenderer));
                }
            }
            finally { NativeLibrary.Free(library); }
        }
        return null;
    }

    /// <summary>Whether a renderer of that name draws in software (unknown counts as a graphics card).</summary>
    public static bool IsSoftware(string? rendererName) =>
        rendererName != null && s_softwareRenderers.Any(s => rendererName.Contains(s, StringComparison.OrdinalIgnoreCase));

    static IEnumerable<string> LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS()) return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libGL.so"];
    }
}
