using System.Runtime.InteropServices;

namespace Tiltway.Desktop;

/// <summary>
/// Loads Mesa's software GL driver beside the window's own opening. GLFW first loads its X libraries
/// and then spends tens of milliseconds connecting and reading the input method's tables before GLX
/// asks for the driver, a library of over a hundred megabytes whose loading takes about 30 ms more.
/// Loaded on another thread in that time, the driver is already there when GLX asks for it.
/// </summary>
/// <remarks>
/// Only where GL is most likely software (<see cref="GraphicsInfo.SoftwareLikely"/>): there the driver
/// is known, and start-up is slowest. If the guess is wrong the library is loaded and not used, which
/// costs memory and a background thread's time, nothing on screen. Should GLX ask before the load is
/// done, it waits for it instead of loading the driver itself. Other threads' library loads in those
/// 30 ms wait too (the content's first picture waits for its inflater); the content is still ready
/// before the first frame needs it.
/// </remarks>
internal static class GlDriverPreload
{
    // The dynamic loader does one load at a time: GLFW's own loads go first, so they never wait
    // behind the driver's. Long enough for them (a few look-ups), far short of the input method's tables.
    static readonly TimeSpan GlfwHeadStart = TimeSpan.FromMilliseconds(4);

    // What GLFW opens on X11 as it starts, before anything else.
    static readonly string[] s_glfwLibraries =
        ["libX11.so.6", "libX11-xcb.so.1", "libXext.so.6", "libXrender.so.1", "libXi.so.6", "libXrandr.so.2", "libXcursor.so.1", "libXinerama.so.1"];

    const string SoftwareDriver = "swrast_dri.so";

    /// <summary>Starts loading the software driver (on Linux, where Mesa has one); call just before the window is made.</summary>
    public static void Start()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (FindDriver() is not { } driver) return;
        var thread = new Thread(() => Load(driver)) { IsBackground = true, Name = "GL driver preload" };
        thread.Start();
    }

    static void Load(string driver)
    {
        // Whichever thread loads these first, GLFW's own loads of them are then only look-ups.
        foreach (var library in s_glfwLibraries) NativeLibrary.TryLoad(library, out _);
        Thread.Sleep(GlfwHeadStart);
        // Loaded for good: the window's context holds them as long as the game runs anyway.
        NativeLibrary.TryLoad("libGLX_mesa.so.0", out _);
        NativeLibrary.TryLoad(driver, out _);
    }

    // Where Mesa looks for its drivers: the folders LIBGL_DRIVERS_PATH names, or the distribution's own.
    static string? FindDriver()
    {
        var named = Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH");
        var folders = string.IsNullOrEmpty(named) ? DistributionFolders() : named.Split(':', StringSplitOptions.RemoveEmptyEntries);
        foreach (var folder in folders)
        {
            var path = Path.Combine(folder, SoftwareDriver);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    static string[] DistributionFolders()
    {
        var triplet = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            Architecture.Arm => "arm-linux-gnueabihf",
            _ => null,
        };
        return triplet == null ? ["/usr/lib64/dri", "/usr/lib/dri"] : [$"/usr/lib/{triplet}/dri", "/usr/lib64/dri", "/usr/lib/dri"];
    }
}
