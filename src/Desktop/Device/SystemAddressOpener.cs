using System.ComponentModel;
using System.Diagnostics;

namespace Tiltway.Desktop;

/// <summary>
/// Opens web addresses in the user's browser through the desktop's opener (xdg-open on Linux, open on
/// macOS, the shell's URL handler on Windows). The address goes to the opener as one argument of an
/// argument list, never through a shell, and only an absolute http or https address is passed on:
/// anything else is refused with a log line. An opener that cannot start, or ends with a failure code
/// (xdg-open finding no browser), is told back as a failure.
/// </summary>
internal sealed class SystemAddressOpener(string? program = null) : IAddressOpener
{
    public void Open(Uri address, Action<string> failed)
    {
        if (StartInfo(address, program) is not { } start) return;
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            failed($"{start.FileName} did not start ({e.Message})");
            return;
        }
        if (process == null) return;
        // The opener hands the address on and ends; only its exit code says whether a browser took it.
        _ = Task.Run(async () =>
        {
            using (process)
            {
                await process.WaitForExitAsync().ConfigureAwait(false);
                if (process.ExitCode != 0) failed($"{start.FileName} ended with code {process.ExitCode}");
            }
        });
    }

    /// <summary>How the opener is started for an address; null (and a log line) for one that is not an absolute web address.</summary>
    /// <param name="program">The opener to run in place of the system's (tests).</param>
    public static ProcessStartInfo? StartInfo(Uri address, string? program = null)
    {
        if (!AddressOpener.TryParseWebAddress(address.OriginalString, out var checkedAddress))
        {
            Log.Warning($"Not opening '{address.OriginalString}': only http and https addresses are opened.");
            return null;
        }
        var start = new ProcessStartInfo
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        if (program != null) start.FileName = program;
        else if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        start.ArgumentList.Add(checkedAddress.AbsoluteUri);
        return start;
    }
}
