namespace Tiltway.Services.Tests.Ads;

/// <summary>Every callback of the placement network, as a line of text, in order.</summary>
sealed class RecordingPlacementListener : IPlacementAdListener
{
    public readonly List<string> heard = [];

    public void OnPlacementReady(string placementId) => heard.Add($"ready {placementId}");
    public void OnPlacementError(string message) => heard.Add($"error {message}");
    public void OnPlacementStarted(string placementId) => heard.Add($"started {placementId}");
    public void OnPlacementFinished(string placementId, ShowResult result) => heard.Add($"finished {placementId} {result}");
}
