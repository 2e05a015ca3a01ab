using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Tiltway.Desktop;

/// <summary>
/// Counts the mouse presses the window system reports, as they come: Raylib keeps only whether a
/// button is down when a frame starts, so a click whose press and release both land between two
/// frames would be lost. The counter sits in front of Raylib's own button callback in its GLFW (which
/// it goes on calling), reached through the library's symbol table. Where that cannot be done (another
/// platform, a library without symbols) nothing is installed and clicks are read from the frame's
/// state alone.
/// </summary>
internal static unsafe class MouseTaps
{
    const int Buttons = 3;
    const string Library = "libraylib.so";
    static readonly int[] s_presses = new int[Buttons];
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_raylib;
    static bool s_tried;

    static Task<(string Path, Dictionary<string, ulong> Symbols)?>? s_lookup;

    public static bool Installed { get; private set; }

    /// <summary>
    /// Starts finding the library and reading its symbol table on the thread pool, once the library is
    /// loaded: done while the window opens, it is ready by the time <see cref="TryInstall"/> wants it.
    /// </summary>
    public static void StartLookup()
    {
        if (OperatingSystem.IsLinux()) s_lookup ??= Task.Run(Lookup);
    }

    static (string Path, Dictionary<string, ulong> Symbols)? Lookup() =>
        LoadedPath(Library) is { } path ? (path, ElfSymbols.Functions(path, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback")) : null;

    /// <summary>Once the window is open (GLFW's window is the current context then).</summary>
    public static void TryInstall()
    {
        if (s_tried) return;
        s_tried = true;
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            StartLookup();
            if (s_lookup!.GetAwaiter().GetResult() is not { } found) return;
            var (path, symbols) = found;
            if (symbols.Count < 3) return;
            nint library = NativeLibrary.Load(path);
            nint loadedAt = NativeLibrary.GetExport(library, "InitWindow") - (nint)symbols["InitWindow"];
            // The symbol table describes this very file only if its addresses line up with a loaded image.
            if (loadedAt % Environment.SystemPageSize != 0) return;
            var currentContext = (delegate* unmanaged[Cdecl]<nint>)(loadedAt + (nint)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
                (loadedAt + (nint)symbols["glfwSetMouseButtonCallback"]);
            nint window = currentContext();
            if (window == 0) return;
            s_raylib = setCallback(window, &OnButton);
            if (s_raylib == null)
            {
                // Not Raylib's window after all: leave it as it was.
                setCallback(window, null);
                return;
            }
            Installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or ArgumentException)
        {
            Log.Info($"Quick clicks are read from the frame's state only ({e.Message}).");
        }
    }

    /// <summary>Presses of a button (0 left, 1 right, 2 middle) since the last call.</summary>
    public static int Take(int button)
    {
        if ((uint)button >= Buttons) return 0;
        int presses = s_presses[button];
        s_presses[button] = 0;
        return presses;
    }

    // GLFW calls this on the frame loop's thread while it polls the window's events.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(nint window, int button, int action, int mods)
    {
        const int Press = 1;
        if (action == Press && (uint)button < Buttons) s_presses[button]++;
        s_raylib(window, button, action, mods);
    }

    static string? LoadedPath(string file)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash >= 0 && line.EndsWith("/" + file, StringComparison.Ordinal)) return line[slash..];
        }
        return null;
    }
}
