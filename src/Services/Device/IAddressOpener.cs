namespace Tiltway.Services;

/// <summary>The system's handler of web addresses (the desktop opens the default browser).</summary>
public interface IAddressOpener
{
    /// <summary>
    /// Opens an address already checked to be an absolute http or https address. When it cannot be
    /// opened, <paramref name="failed"/> is called once with the reason, on any thread.
    /// </summary>
    void Open(Uri address, Action<string> failed);
}
