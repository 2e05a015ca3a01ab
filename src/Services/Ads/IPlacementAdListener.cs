namespace Tiltway.Services;

/// <summary>What the placement network tells its listeners.</summary>
public interface IPlacementAdListener
{
    void OnPlacementReady(string placementId);
    void OnPlacementError(string message);
    void OnPlacementStarted(string placementId);

    /// <summary>A show ended, once per show: failed (it could not start), skipped or finished.</summary>
    void OnPlacementFinished(string placementId, ShowResult result);
}
