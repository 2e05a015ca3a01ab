namespace Tiltway.Services;

/// <summary>An address opener that only records what it was asked to open (tests, headless runs).</summary>
public sealed class RecordingAddressOpener : IAddressOpener
{
    readonly List<Uri> _opened = [];

    public IReadOnlyList<Uri> Opened => _opened;

    public void Open(Uri address) => _opened.Add(address);
}
