namespace Tiltway.Services;

/// <summary>
/// Opens web addresses with the installed system opener. Only absolute http and https addresses
/// are passed on; anything else (a file, a command, a custom scheme) is refused with a warning,
/// so no configured or shared text can make the system run something.
/// </summary>
public static class AddressOpener
{
    static IAddressOpener? s_backend;

    /// <summary>The system opener; the desktop installs one at start-up, tests a recording one.</summary>
    public static IAddressOpener? Backend
    {
        get => s_backend;
        set => s_backend = value;
    }

    /// <summary>Opens <paramref name="address"/>; reports nothing back, as the system does not.</summary>
    public static void Open(string? address)
    {
        if (!TryParseWebAddress(address, out var uri))
        {
            Log.Warning($"Not opening '{address}': only http and https addresses are opened.");
            return;
        }
        if (s_backend == null)
        {
            Log.Warning($"Not opening '{address}': no address opener is installed.");
            return;
        }
        s_backend.Open(uri);
    }

    public static bool TryParseWebAddress(string? address, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}
