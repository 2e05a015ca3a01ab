namespace Tiltway.Services;

/// <summary>
/// Opens web addresses with the installed system opener. Only absolute http and https addresses
/// are passed on; anything else (a file, a command, a custom scheme) is refused with a warning,
/// so no configured or shared text can make the system run something. An address the system could
/// not open (no browser) is copied to the clipboard and a short notice says so, on the frame loop.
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
        var world = World.HasCurrent ? World.Current : null;
        s_backend.Open(uri, reason => world?.MainThread.Post(() => CouldNotOpen(world, uri, reason)));
    }

    public const string NoticeTitle = "No browser could be opened";

    /// <summary>The longest address the notice shows whole; a longer one is shortened there (the clipboard has it all).</summary>
    public const int ShownAddressLength = 60;

    // Handled for the player (the notice, the copied address): a warning, not an error.
    static void CouldNotOpen(World world, Uri address, string reason)
    {
        Log.Warning($"Could not open '{address.AbsoluteUri}': {reason}.");
        Clipboard.SetText(address.AbsoluteUri);
        world.Overlays.Open(new NoticeOverlay(NoticeTitle, $"The address is copied: paste it into a browser.\n{ShortForm(address)}"));
    }

    /// <summary>
    /// The address as a reader needs it: whole up to <see cref="ShownAddressLength"/> characters, else
    /// its site and the start of its path, cut with an ellipsis (a sharing address's text runs long).
    /// </summary>
    public static string ShortForm(Uri address)
    {
        string whole = address.AbsoluteUri;
        if (whole.Length <= ShownAddressLength) return whole;
        string site = address.GetLeftPart(UriPartial.Authority);
        string rest = whole[site.Length..];
        int keep = Math.Max(0, ShownAddressLength - 1 - site.Length);
        return site + rest[..Math.Min(keep, rest.Length)] + "…";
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
