namespace Tiltway.Services;

/// <summary>An address opener that only records what it was asked to open (tests, headless runs).</summary>
public sealed class RecordingAddressOpener : IAddressOpener
{
    readonly List<Uri> _opened = [];

    public IReadOnlyList<Uri> Opened => _opened;

    /// <summary>When set, every address fails to open with this reason, as on a machine without a browser.</summary>
    public string? Failure { get; set; }

    public void Open(Uri address, Action<string> failed)
    {
        _opened.Add(address);
        if (Failure != null) failed(Failure);
    }
}
