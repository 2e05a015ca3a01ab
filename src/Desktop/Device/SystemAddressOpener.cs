using System.ComponentModel;
using System.Diagnostics;

namespace Tiltway.Desktop;

/// <summary>
/// Opens web addresses in the user's browser through the desktop's opener (xdg-open on Linux, open on
/// macOS, the shell's URL handler on Windows). The address goes to the opener as one argument of an
/// argument list, never through a shell, and only an absolute http or https address is passed on:
/// anything else is refused with a log line.
/// </summary>
internal sealed class SystemAddressOpener : IAddressOpener
{
    public void Open(Uri address)
    {
        if (StartInfo(address) is not { } start) return;
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"Could not open '{address.AbsoluteUri}': {start.FileName} did not start ({e.Message}).");
        }
    }

    /// <summary>How the opener is started for an address; null (and a log line) for one that is not an absolute web address.</summary>
    public static ProcessStartInfo? StartInfo(Uri address)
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
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        start.ArgumentList.Add(checkedAddress.AbsoluteUri);
        return start;
    }
}
