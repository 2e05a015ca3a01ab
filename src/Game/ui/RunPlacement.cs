using VelmoraGames;

/// <summary>
/// Where the run just ended places among the best, beside its distance on the game-over screen:
/// "2nd best", "3rd best" and so on. A new best has a badge of its own; a run outside the kept best
/// says nothing.
/// </summary>
/// <remarks>
/// Sits on an object that stays up with the screen and shows its pill while the run's distance is
/// shown, so it follows the screen's layouts without the overlay knowing of it.
/// </remarks>
public class RunPlacement : MonoBehaviour
{
    /// <summary>The run's distance on the game-over screen; the placement shows while it does.</summary>
    public GameObject? runScore;
    public GameObject? pill;
    public Text? label;

    bool _shown;

    protected override void Start() => pill?.SetActive(false);

    protected override void Update()
    {
        bool show = runScore != null && runScore.activeInHierarchy && RecordsManager.Instance is { LastRank: > 1 };
        if (show == _shown) return;
        _shown = show;
        if (show && label != null) label.text = RecordsManager.Instance!.LastPlacement;
        pill?.SetActive(show);
    }
}
