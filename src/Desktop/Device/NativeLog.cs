using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// What the native libraries have to say goes to the game's log, never straight to stderr: Raylib's
/// trace lines come through a callback (its warnings and errors are logged; the lines of the audio
/// device's opening are kept for <see cref="SoundReport"/>; the rest is dropped), and the ALSA library's
/// own complaints on a machine without a sound card are silenced.
/// </summary>
/// <remarks>
/// Raylib hands over a printf format and its arguments: the C library's <c>vsnprintf</c> turns them
/// into text, found in each system's own C library (glibc on Linux, libSystem on macOS, msvcrt on
/// Windows) when the log is installed. Where none can be found, the log says so once.
/// </remarks>
internal static unsafe class NativeLog
{
    const int MessageRoom = 512;
    static readonly object s_gate = new();
    static readonly List<string> s_audioLines = [];
    static bool s_installed;
    static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> s_format;

    /// <summary>Once, before the window or the audio device opens.</summary>
    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        s_format = FindFormatter(out string? missing);
        if (s_format == null)
        {
            Log.Warning($"native log: {missing}; the window's and the sound library's own messages are not logged");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnTrace);
        SilenceAlsa();
    }

    /// <summary>The C library's vsnprintf on this system, or null with the reason.</summary>
    static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> FindFormatter(out string? missing)
    {
        // msvcrt's _vsnprintf is in every Windows (the universal CRT has vsnprintf only as inline code in its headers).
        var (library, name) = OperatingSystem.IsWindows() ? ("msvcrt.dll", "_vsnprintf")
            : OperatingSystem.IsMacOS() ? ("/usr/lib/libSystem.B.dylib", "vsnprintf")
            : ("libc.so.6", "vsnprintf");
        missing = null;
        if (!NativeLibrary.TryLoad(library, out var handle)) missing = $"cannot open {library}";
        else if (!NativeLibrary.TryGetExport(handle, name, out var function)) missing = $"{library} has no {name}";
        else return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)function;
        return null;
    }

    /// <summary>
    /// One line on how the audio device opened: on which backend, at which rate and channels; or why not.
    /// </summary>
    public static string SoundReport(bool opened)
    {
        lock (s_gate)
        {
            if (opened)
            {
                // "miniaudio | PulseAudio": the system's sound layer is the part after the bar.
                string backend = Field("Backend:") is { } b ? b.Split('|').Last().Trim() : "the default device";
                string rate = Field("Sample rate:") is { } r ? $", {Last(r)} Hz" : "";
                string channels = Field("Channels:") is { } c ? $", {Last(c)} channels" : "";
                return $"Sound opened on {backend}{rate}{channels}.";
            }
            var why = s_audioLines.LastOrDefault(l => l.Contains("Failed", StringComparison.OrdinalIgnoreCase));
            return $"No sound device could be opened ({(why ?? "none answered").Replace("AUDIO: ", "")}): the game runs silently.";
        }
    }

    // "    > Sample rate:   48000 -> 48000": the value after the arrow, as the device runs.
    static string Last(string value) => value.Split("->").Last().Trim();

    static string? Field(string name)
    {
        var line = s_audioLines.LastOrDefault(l => l.TrimStart(' ', '>').StartsWith(name, StringComparison.Ordinal));
        return line?.TrimStart(' ', '>')[name.Length..].Trim();
    }

    static readonly string[] s_audioFields = ["Backend:", "Format:", "Channels:", "Sample rate:", "Periods size:"];

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            byte* buffer = stackalloc byte[MessageRoom];
            int length = s_format(buffer, MessageRoom, text, args);
            // A message longer than the room: C99's vsnprintf gives its whole length, msvcrt's -1; either way the room holds its start.
            if (length < 0 || length > MessageRoom - 1) length = MessageRoom - 1;
            var message = Encoding.UTF8.GetString(buffer, length);
            bool audio = message.StartsWith("AUDIO:", StringComparison.Ordinal) ||
                         s_audioFields.Any(f => message.TrimStart(' ', '>').StartsWith(f, StringComparison.Ordinal));
            if (audio)
            {
                lock (s_gate) s_audioLines.Add(message);
                return;
            }
            if (level >= (int)TraceLogLevel.Error) Log.Error("raylib: " + message);
            else if (level >= (int)TraceLogLevel.Warning) Log.Warning("raylib: " + message);
        }
        catch (Exception)
        {
            // Nothing may leave a callback from native code.
        }
    }

    // ALSA prints to stderr through its error handler unless given one: a handler that says nothing.
    static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = snd_lib_error_set_handler(&Quiet); }  // best effort: a refusal leaves ALSA as loud as before
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Quiet(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    [DllImport("libasound.so.2", CallingConvention = CallingConvention.Cdecl)]
    static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
