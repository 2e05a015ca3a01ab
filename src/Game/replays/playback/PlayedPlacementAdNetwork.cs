/*
 * Passes the game's placement ad questions to the shared ReplayOutside, whose recorded answers
 * decide them whatever placement is named; loading and banner calls do nothing here.
 */
namespace Tiltway.Replays;

/// <summary>The placement ad network of a replay's world (see <see cref="ReplayOutside"/>): ready when the run's placements were.</summary>
public sealed class PlayedPlacementAdNetwork : IPlacementAdNetwork
{
    readonly ReplayOutside _outside;

    internal PlayedPlacementAdNetwork(ReplayOutside outside) => _outside = outside;

    public void Initialize(string gameId, bool testMode) { }

    public void AddListener(IPlacementAdListener listener)
    {
        // ReplayOutside.Tell calls each entry in this list, so a listener added twice would hear
        // every placement event twice.
        if (!_outside.listeners.Contains(listener)) _outside.listeners.Add(listener);
    }

    public bool IsReady(string placementId) => _outside.Answer(AdQuestion.PlacementReady);

    public void Show(string placementId) => _outside.Show(AdQuestion.PlacementShown);

    public bool IsBannerLoaded() => _outside.Answer(AdQuestion.PlacementBannerLoaded);

    public void LoadBanner(string placementId) { }

    public void ShowBanner(string placementId) { }

    public void HideBanner(bool destroy) { }
}
