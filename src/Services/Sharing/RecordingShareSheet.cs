namespace Tiltway.Services;

/// <summary>A share sheet that keeps the requests it was shown (tests, headless runs).</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    readonly List<ShareRequest> _shown = [];

    public IReadOnlyList<ShareRequest> Shown => _shown;

    public void Show(ShareRequest request) => _shown.Add(request);
}
