namespace Tiltway.Services;

/// <summary>
/// A placement-based ad service's client library, as the game's adapter reaches it: initialised with
/// the game's id, it makes its video placements ready by itself; a show reports its end to the
/// listeners; the banner is loaded, shown and hidden by its placement name. Placement names are
/// compared exactly, case included.
/// </summary>
public interface IPlacementAdNetwork
{
    /// <summary>Initialises with the game's id; afterwards the video placements become ready by themselves.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Adds a listener; its callbacks are called for every placement, possibly on the network's thread.</summary>
    void AddListener(IPlacementAdListener listener);

    /// <summary>A show of the placement can start now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows the placement full screen; when the show ends (or cannot start) the listeners hear it once.</summary>
    void Show(string placementId);

    bool IsBannerLoaded();

    /// <summary>Starts loading a banner for the banner placement.</summary>
    void LoadBanner(string placementId);

    /// <summary>Displays the loaded banner.</summary>
    void ShowBanner(string placementId);

    /// <summary>Takes the banner off screen, releasing it when <paramref name="destroy"/> is true.</summary>
    void HideBanner(bool destroy);
}
